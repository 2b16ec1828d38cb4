/*
 * Builds the sign-in screen over a running demonstration game. Build creates the game first, then
 * a veil, the form, the erase question and the connecting notice, so that later pieces lie over
 * earlier ones. The buttons act through one Login component, which is also handed the input field,
 * the error label and the connecting panel it works with. Two small behaviours poll each frame:
 * one keeps the game toggle's caption in step with the stored setting, the other animates the
 * waiting ring.
 */
using System.Numerics;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>"Login": the name field, online and offline sign-in, the connecting notice and erase-all.</summary>
public static class LoginScene
{
    public const string Name = SceneNames.Login;

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        MenuMusic.Add();
        var network = new SceneObject("Network Manager").AddComponent<NetworkManager>();
        // The component only has to exist in the scene; nothing below needs the reference, and the
        // discard says so.
        _ = network;

        // A game between two computers runs on the table behind the sign-in; a light veil keeps the form readable.
        BaseGameManager.Adopt();
        // A missing setting reads as 1, so nine-ball art is prepared on a first start, and only a
        // stored 0 selects eight-ball. GameToggleLabel reads the same key with the same default;
        // if the two defaults differed, the caption and the prepared art would disagree until a
        // choice is stored.
        RacklineTable.WarmArt(nineBall: Platform.Hosting.Engine.Current.Settings.GetInt(MenuPoolGame.GameTypeKey, 1) != 0);
        new SceneObject("Background Game").AddComponent<MenuPoolGame>();
        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        var veil = UiKit.Backdrop(root, null, "Veil");
        veil.Color = new Color(0.02f, 0.06f, 0.05f, 0.35f);
        veil.GradientBottom = new Color(0.01f, 0.03f, 0.03f, 0.6f);
        UiKit.Picture(root, "Logo", SpriteCache.Get("menu.logo", MenuArt.Logo), UiKit.Top, new Vector2(0, 70), new Vector2(520, 170));

        var panel = UiKit.PanelBox(root, "Sign In Panel", UiKit.Center, new Vector2(0, 70), new Vector2(560, 330)).Transform;
        UiKit.Label(panel, "Title", "Sign in", UiKit.Top, new Vector2(0, 22), new Vector2(500, 46), 34, bold: true, color: UiKit.Gold);
        UiKit.Label(panel, "Hint", "Your name is shown to your opponents.", UiKit.Top, new Vector2(0, 70), new Vector2(500, 30), 20, color: UiKit.TextDim);
        var field = UiKit.TextField(panel, "Username", "Type your name", UiKit.Top, new Vector2(0, 110), new Vector2(440, 60));

        var login = new SceneObject("Login").AddComponent<Login>();
        login.usernameInput = field;
        // Both buttons call the same method, and the argument alone separates them: false signs in
        // online, true offline.
        UiKit.Button(panel, "Play Online", "Play online", UiKit.Top, new Vector2(-112, 196), new Vector2(210, 64), () => login.LoginToMaster(false));
        UiKit.Button(panel, "Play Offline", "Play offline", UiKit.Top, new Vector2(112, 196), new Vector2(210, 64), () => login.LoginToMaster(true), UiKit.PanelLight);
        var error = UiKit.Label(panel, "Error", string.Empty, UiKit.Bottom, new Vector2(0, -18), new Vector2(520, 32), 22, color: UiKit.Danger);
        // The label can be reached in two ways, by this tag and through login.errorUI, so dropping
        // either one cuts off whatever relies on it.
        error.SceneObject.Tag = NetworkManager.ErrorUiTag;
        login.errorUI = error;

        // Erasing everything asks first: coins and cues cannot be brought back.
        var confirm = UiKit.PanelBox(root, "Erase Confirm", UiKit.Center, new Vector2(0, 40), new Vector2(600, 260), UiKit.PanelLight).SceneObject;
        UiKit.Label(confirm.Transform, "Question", "Erase every coin, cue, avatar and setting on this computer?", UiKit.Top, new Vector2(0, 30), new Vector2(540, 100), 28);
        // The question closes only after DeleteAll has returned, and the sign-in form beneath it
        // stays as it is.
        UiKit.Button(confirm.Transform, "Erase", "Erase all", UiKit.Bottom, new Vector2(-120, -30), new Vector2(210, 60), () =>
        {
            login.DeleteAll();
            confirm.SetActive(false);
        }, UiKit.Danger);
        UiKit.Button(confirm.Transform, "Keep", "Keep my data", UiKit.Bottom, new Vector2(120, -30), new Vector2(210, 60), () => confirm.SetActive(false));
        // Hidden once its buttons exist. They hold the object itself, so they can still switch it
        // after it has been inactive.
        confirm.SetActive(false);
        // This button only opens the question; the erasing is wired to the red button inside it.
        UiKit.Button(root, "Erase All", "Erase all data", UiKit.BottomRight, new Vector2(-24, -24), new Vector2(220, 50), () => confirm.SetActive(true), UiKit.Panel, 22);

        // Opaque: the sign-in form under it must not show through while the connection is made.
        var connecting = UiKit.PanelBox(root, "Connecting", UiKit.Center, new Vector2(0, 70), new Vector2(600, 300), UiKit.PanelLight.WithAlpha(1f)).SceneObject;
        var status = UiKit.Label(connecting.Transform, "Status", "Connecting...", UiKit.Top, new Vector2(0, 130), new Vector2(540, 90), 26);
        var spinner = UiKit.Picture(connecting.Transform, "Spinner", SpriteCache.Get("icon.timer", IconArt.TimerRing), UiKit.Top, new Vector2(0, 30), new Vector2(90, 90));
        // A radial fill is what lets the Spinner draw a growing and shrinking arc through
        // FillAmount; with a plain fill the ring would just stand still.
        spinner.Fill = ImageFill.Radial360;
        spinner.Color = UiKit.Gold;
        spinner.SceneObject.AddComponent<Spinner>();
        UiKit.Button(connecting.Transform, "Cancel", "Cancel", UiKit.Bottom, new Vector2(0, -26), new Vector2(200, 58), login.CancelConnecting, UiKit.Panel);
        // Unlike the erase question, this panel is not switched off here. Login receives both the
        // panel and its status line and works with them from then on.
        login.connectingPanel = connecting;
        login.connectingUI = status;

        var toggle = RacklineHud.TouchButton(root, MenuPoolGame.GameToggle, "Watch 8-Ball", null, new Vector2(140, 632), new Vector2(230, 54));
        toggle.SceneObject.AddComponent<GameToggleLabel>().button = toggle;
        UiKit.Label(root, "Version", $"Baize {RoomService.AppVersion}", UiKit.BottomLeft, new Vector2(20, -20), new Vector2(200, 30), 18, TextAlign.Left, UiKit.TextDim);
    }

    /// <summary>Names the kind of game the toggle switches the background table to.</summary>
    private sealed class GameToggleLabel : Behaviour
    {
        /// <summary>
        /// Set by Build just after the component is added. While it is null, Update does nothing.
        /// </summary>
        public TouchButton2? button;

        /// <summary>
        /// Reads the setting every frame, so the caption follows a change without being told of it.
        /// The caption sits in a child named "Text" of the button's picture; if any link in that
        /// chain is missing, the frame is skipped.
        /// </summary>
        protected override void Update()
        {
            if (button?.m_guiTex?.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is { } label)
            {
                // The text offers the other game, not the one being played: a stored 1 means
                // nine-ball is on the table, so the button says "Watch 8-Ball".
                label.Text = Engine.Settings.GetInt(MenuPoolGame.GameTypeKey, 1) != 0 ? "Watch 8-Ball" : "Watch 9-Ball";
            }
        }
    }

    /// <summary>Turns a radial fill round and round: the waiting sign.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Looked up once in Awake. It stays null if the object has no Image, and Update then
        /// returns early.
        /// </summary>
        private Image? _image;
        private float _t;

        protected override void Awake() => _image = GetComponent<Image>();

        protected override void Update()
        {
            if (_image is null)
            {
                return;
            }

            // Unscaled time keeps the ring moving even when the game's time scale is zero.
            _t += Time.UnscaledDeltaTime;
            // The phase runs from 0 up to 2 and starts again, one round in about 2.2 seconds. At
            // 0.5 s it is 0.45 and the ring is 45% full; at 1.5 s it is 1.35 and the ring is back
            // to 65%.
            float phase = _t * 0.9f % 2f;
            // The direction flips at phase 1, when the ring is full and looks the same either way,
            // so no jump shows. The arc therefore grows from its starting point and then empties
            // from that same point.
            _image.FillClockwise = phase < 1f;
            _image.FillAmount = phase < 1f ? phase : 2f - phase;
        }
    }
}

/*
 * Puts the main menu together and connects its buttons to behaviours that share one "Menu
 * Controls" object. Build creates those behaviours first, because the buttons bind straight to
 * their methods, and then lays out the ways to play, the tip and the corner controls.
 * BuildProfileCard and BuildOptions take the parts that stand alone, while MainRewardControls adds
 * its reward components to the same controls object. Some displays are wired by tag or by a
 * behaviour on the label itself instead of a reference, so those tags and components matter as
 * much as the assignments.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>"Main": the signed-in player, the balance, the ways to play, shop and change avatar, a tip, settings and
/// quitting.</summary>
public static class MainScene
{
    public const string Name = SceneNames.Main;
    public const string ComputerStakes = SceneNames.AiLobby;

    public static void Build(Scene scene)
    {
        MenuMusic.Add();
        // One object carries the behaviours behind the buttons; the reward controls are added to
        // it later as well.
        var controls = new SceneObject("Menu Controls");
        var levels = controls.AddComponent<LevelManager>();
        var quit = controls.AddComponent<Quit>();
        var popups = controls.AddComponent<PopupsScript>();
        var shop = controls.AddComponent<ShopShortcutButton>();
        var music = controls.AddComponent<AudioPause>();
        var policy = controls.AddComponent<Policy>();
        policy.url = OutsidePages.PrivacyPolicy;
        var avatars = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        // Handed over here because the menu itself shows no list of avatars; the profile picture
        // is linked to the manager only by its tag.
        avatars.avatars = MenuPictures.Avatars();

        MenuFelt.Build();
        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        UiKit.Picture(root, "Logo", MenuPictures.Logo, UiKit.Top, new Vector2(0, 134), new Vector2(426, 142));

        BuildProfileCard(root);
        MenuParts.CoinPanel(root, rightInset: 112);
        UiKit.IconButton(root, "Settings", SpriteCache.Get("icon.gear", IconArt.Gear), UiKit.TopRight, new Vector2(-24, 24), 72, popups.SettingsOn);

        var online = UiKit.Button(root, "Play Online", "Play Online", UiKit.Center, new Vector2(0, -47), new Vector2(440, 74),
            () => levels.LoadLevel(LobbyScene.Name), fontSize: 32, icon: SpriteCache.Get("icon.play", IconArt.Play));
        // Only the online button is on this list, so playing the computer is left out of whatever
        // the manager disables.
        controls.AddComponent<Frontend.OfflineModeManager>().buttonsToDisable = [online];
        UiKit.Button(root, "Play Computer", "Play vs Computer", UiKit.Center, new Vector2(0, 37), new Vector2(440, 74),
            () => levels.LoadLevel(ComputerStakes), fontSize: 32, icon: SpriteCache.Get("icon.play", IconArt.Play));
        // Despite its name, GoBackToLobby is what the Cue Shop button calls here.
        UiKit.Button(root, "Cue Shop", "Cue Shop", UiKit.Center, new Vector2(0, 118), new Vector2(440, 64),
            shop.GoBackToLobby, MenuParts.Wood, 30, SpriteCache.Get("icon.cart", IconArt.ShopCart));
        var nineBall = controls.AddComponent<LoadNineBall>();
        // Anchor and pivot both lie at the middle of the left side, so the button's left edge
        // stands 36 from the window's edge whatever the width. The pivot is set after the button
        // is made, and the code relies on the button having a RectLayout.
        UiKit.Button(root, "Pool Hall", "8 & 9-Ball", new Vector2(0, 0.5f), new Vector2(36, 200), new Vector2(230, 70), nineBall.LoadSceneNineBall, UiKit.Blue, 30)
            .Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        UiKit.Button(root, "Change Avatar", "Change Avatar", UiKit.Center, new Vector2(0, 192), new Vector2(440, 64),
            () => levels.LoadLevel(AvatarScene.Name), MenuParts.Wood, 30);

        var tipPanel = UiKit.PanelBox(root, "Tip Panel", UiKit.Bottom, new Vector2(0, -22), new Vector2(760, 78), raycast: false).Transform;
        UiKit.Label(tipPanel, "Tip Heading", "TIP", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(60, 40), 24, TextAlign.Left, UiKit.Gold, bold: true).Rect.Pivot = new Vector2(0, 0.5f);
        var tip = UiKit.Label(tipPanel, "Tip", string.Empty, new Vector2(0, 0.5f), new Vector2(86, 0), new Vector2(650, 66), 22, TextAlign.Left);
        tip.Rect.Pivot = new Vector2(0, 0.5f);
        // The label starts empty and the Tips behaviour sits on its own object, so the text has to
        // come from there; without it the panel would show only its heading.
        tip.SceneObject.AddComponent<Tips>();

        var fps = UiKit.Label(root, "Frame Rate", string.Empty, UiKit.BottomLeft, new Vector2(20, -16), new Vector2(120, 28), 18, TextAlign.Left, UiKit.TextDim);
        fps.SceneObject.AddComponent<FpsCounter>();
        UiKit.Button(root, "Quit", "Quit", UiKit.BottomRight, new Vector2(-24, -30), new Vector2(150, 58), quit.ExitButton, UiKit.Danger, 26);

        // Free coins: daily reward, wheel, slot and challenges (their own panel at the right-hand edge).
        MainRewardControls.Build(root, controls);

        // Passes on the same components the menu uses, so the pop-up's buttons and the gear act on
        // one shared state.
        BuildOptions(popups, music, policy, levels);
    }

    /// <summary>
    /// Lays out the card but fills in no player data: the picture is left to its tag, and the
    /// welcome line and name to the behaviours on their labels.
    /// </summary>
    private static void BuildProfileCard(Transform root)
    {
        var card = UiKit.PanelBox(root, "Profile", UiKit.TopLeft, new Vector2(24, 24), new Vector2(400, 112), raycast: false).Transform;
        var avatar = UiKit.Picture(card, "Avatar", null, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(92, 92));
        avatar.Rect.Pivot = new Vector2(0, 0.5f);
        // The picture has no sprite and no direct link to the AvatarManager; this tag is the only
        // connection, and without it the frame would stay empty.
        avatar.SceneObject.Tag = AvatarManager.DisplayTag;
        var welcome = UiKit.Label(card, "Welcome", WelcomeLabel.Returning, UiKit.TopLeft, new Vector2(120, 16), new Vector2(260, 28), 20, TextAlign.Left, UiKit.TextDim);
        welcome.SceneObject.AddComponent<WelcomeLabel>();
        var name = UiKit.Label(card, "Player Name", string.Empty, UiKit.TopLeft, new Vector2(120, 46), new Vector2(264, 48), 34, TextAlign.Left, bold: true);
        // Keeps a long name on one line, since the card has no height for a second.
        name.Wrap = false;
        name.SceneObject.AddComponent<PlayerName>();
    }

    /// <summary>The settings pop-up: hidden until the gear is pressed, drawn over everything.</summary>
    private static void BuildOptions(PopupsScript popups, AudioPause music, Policy policy, LevelManager levels)
    {
        // The canvas and the options object take their names from PopupsScript, so the two sides
        // stay matched only while both use those constants. Order 10 places it above the reward
        // canvas at 8.
        var global = UiKit.Canvas(PopupsScript.CanvasName, sortOrder: 10);
        var options = new SceneObject(PopupsScript.OptionsName, global.Transform);
        options.AddComponent<RectLayout>().Stretch();
        var dim = options.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.62f);

        var panel = UiKit.PanelBox(options.Transform, "Options Panel", UiKit.Center, Vector2.Zero, new Vector2(560, 490), MenuParts.PopupFelt).Transform;
        UiKit.Label(panel, "Heading", "Settings", UiKit.Top, new Vector2(0, 24), new Vector2(480, 54), 40, color: UiKit.Gold, bold: true);
        // The caption and icon given here last only until MusicStateLabel first updates; from then
        // on they follow the real state of the music.
        var toggle = UiKit.Button(panel, "Music", "Music: on", UiKit.Top, new Vector2(0, 104), new Vector2(400, 66), music.StopMusic, UiKit.Accept, 28,
            SpriteCache.Get("icon.music", IconArt.MusicNote));
        var state = toggle.SceneObject.AddComponent<MusicStateLabel>();
        // The label is found by type and the icon by the child name "Icon". Either may come back
        // null, and the behaviour then leaves that part alone.
        state.label = toggle.GetComponentInChildren<Label>();
        state.icon = toggle.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        state.onIcon = SpriteCache.Get("icon.music", IconArt.MusicNote);
        state.offIcon = SpriteCache.Get("icon.musicoff", IconArt.MusicOff);

        UiKit.Button(panel, "Privacy Policy", "Privacy Policy", UiKit.Top, new Vector2(0, 186), new Vector2(400, 60), policy.UrlInfo, MenuParts.Wood, 26);
        // The two half-width buttons sit 104 either side of the middle. At 192 wide they leave a
        // gap of 16 and together span 400, the width of the music button above.
        UiKit.Button(panel, "Rate", "Rate Baize", UiKit.Top, new Vector2(-104, 262), new Vector2(192, 60), levels.ratmmeee, MenuParts.Wood, 26);
        UiKit.Button(panel, "More Games", "More Games", UiKit.Top, new Vector2(104, 262), new Vector2(192, 60), levels.more, MenuParts.Wood, 26);
        var notice = UiKit.Label(panel, "Link Notice", string.Empty, UiKit.Top, new Vector2(0, 330), new Vector2(520, 48), 18, color: UiKit.Gold);
        // The link buttons hold no reference to this line; it is marked with LinkNotice's tag so
        // that it can be found.
        notice.SceneObject.Tag = LinkNotice.Tag;
        UiKit.Button(panel, "Close", "Close", UiKit.Bottom, new Vector2(0, -30), new Vector2(240, 66), popups.SettingsOff);
        // Only the options object is switched off. The canvas around it stays active, so hiding
        // the pop-up never disables its parent.
        options.SetActive(false);
    }

    /// <summary>Shows on the music control whether the music is playing now.</summary>
    private sealed class MusicStateLabel : Behaviour
    {
        /// <summary>
        /// The fields are filled by BuildOptions after the component is added, and each is checked
        /// before use because the lookups there may find nothing.
        /// </summary>
        public Label? label;
        public Image? icon;
        public Baize.Platform.Drawing.Sprite? onIcon;
        public Baize.Platform.Drawing.Sprite? offIcon;

        protected override void Update()
        {
            // Asked again each frame, because the music may be stopped or started elsewhere. With
            // no music object or no AudioSource the source is null, the pattern below fails, and
            // the control reads "Music: off".
            var source = BGSoundScript.Instance?.GetComponent<AudioSource>();
            bool on = source is { IsPlaying: true };
            if (label is not null)
            {
                label.Text = on ? "Music: on" : "Music: off";
            }

            if (icon is not null)
            {
                icon.Sprite = on ? onIcon : offIcon;
            }
        }
    }
}

/*
 * Builds the on-screen layer of a pool table. Build is the entry: it puts the controls on one
 * canvas and the pause and game-over panels on a second, then assigns references to the components
 * that run them. Order matters there, since the slider, the pause button and the results object
 * must exist before they are handed on. Positions are written in pixels of a 1280 by 720 screen
 * with y running downwards; TouchButton turns them into fractions, while the other helpers pass
 * them to UiKit. Once built, SoundLabel follows the audio setting through an event.
 */
using System.Numerics;
using Baize.Kit;
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>
/// The screen of a table scene: power slider and fire button, the sliding title card, the row of ball icons, the
/// pause button with its panel (resume, restart, main menu, sound) and the game-over panel.
/// </summary>
public static class RacklineHud
{
    /// <summary>
    /// TouchButton divides by these, so a centre of (640, 360) becomes (0.5, 0.5); PausePanelObject
    /// takes the middle of the screen from them.
    /// </summary>
    private const float W = 1280, H = 720;

    /// <summary>
    /// The nineBall flag only decides the ball icons; the rest is the same for both games.
    /// </summary>
    public static void Build(PoolCue cue, bool nineBall)
    {
        var canvas = UiKit.Canvas("Table HUD", 5).Transform;
        var controller = new SceneObject("Cue Controls");
        var timer = controller.AddComponent<RewardMangerTimerMode>();
        timer.bank = controller.AddComponent<Bank>();
        var slider = PowerSlider(canvas, cue);
        // The click handler is left null because it needs the results object, which is made
        // further down; it is added to OnClick there.
        var fire = UiKit.Button(canvas, "Fire", "FIRE", UiKit.BottomRight, new Vector2(-36, -28), new Vector2(170, 74), null, UiKit.Danger, 32);
        // With y running down, pivot (1, 1) is the bottom right corner, so that corner sits 36
        // pixels in from the right edge and 28 up from the bottom.
        fire.Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 1);
        // The desk below gets this same slider, so both hold one power value.
        timer.CueSlider = slider;
        timer.fireCue = fire;

        UiKit.Label(canvas, "Keys", "Drag the table to aim  ·  arrows: fine aim / power  ·  Space: shoot  ·  Esc: pause", UiKit.Bottom, new Vector2(0, -16), new Vector2(860, 26), 17, TextAlign.Center, UiKit.TextDim).Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 1);

        TitleCard(canvas);
        Icons(canvas, nineBall);
        // The centre (1222, 56) becomes about (0.955, 0.078) of the screen. The empty text makes
        // TouchButton centre the icon and leave out the label.
        var pause = TouchButton(canvas, PausePanel.Pause, string.Empty, RacklinePictures.PauseSign, new Vector2(W - 58, 56), new Vector2(72, 72), RacklinePictures.RoundFace);

        var overlay = UiKit.Canvas("Table Panels", 20).Transform;
        // The component sits on an object outside the panel it refers to, so switching the panel
        // off does not switch the component off.
        var panels = new SceneObject("Panels").AddComponent<PausePanel>();
        panels.pausePanel = PausePanelObject(overlay);
        var results = GameOverPanel(overlay, pause.SceneObject);
        // Added only now that results exists. A click sets the cue first and then calls the
        // results object.
        fire.OnClick.AddListener(() =>
        {
            cue.SetCue();
            results.Fire();
        });

        var desk = new SceneObject("Desk").AddComponent<RacklineDesk>();
        desk.cue = cue;
        desk.powerSlider = slider;
    }

    /// <summary>A touch button: an object whose place and size are fractions of the screen, with its face (a picture
    /// anchored to the same fractions, so it covers the zone at any window size), a label and an icon.</summary>
    public static TouchButton2 TouchButton(Transform parent, string name, string text, Sprite? icon, Vector2 centre, Vector2 size, Sprite? face = null)
    {
        var o = new SceneObject(name, parent);
        // Resume, centred at (640, 265) and 340 by 66, gets f = (0.5, 0.368) and s = (0.266,
        // 0.092), so its face is anchored from about (0.367, 0.322) to (0.633, 0.414).
        var f = new Vector2(centre.X / W, centre.Y / H);
        var s = new Vector2(size.X / W, size.Y / H);
        // The object's position and scale must hold the same fractions as the face's anchors, or
        // the zone and its picture drift apart.
        o.Transform.Position = new Vector3(f, 0);
        o.Transform.LocalScale = new Vector3(s, 1);
        var faceObject = new SceneObject("Face", o.Transform);
        var rect = faceObject.AddComponent<RectLayout>();
        rect.AnchorMin = f - (s / 2);
        rect.AnchorMax = f + (s / 2);
        // With no size or offset added, the anchors alone set the rectangle, which lets it follow
        // the window size.
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var image = faceObject.AddComponent<Image>();
        image.Sprite = face ?? RacklinePictures.ButtonFace;
        image.RaycastTarget = true;
        float textLeft = 0;
        if (icon is not null)
        {
            // An icon alone takes 0.6 of the height and sits in the middle; beside text it takes
            // 0.56 and starts 0.3 of the height from the left. At height 66 that is about 37
            // pixels, starting at 19.8.
            float side = size.Y * (text.Length == 0 ? 0.6f : 0.56f);
            var io = new SceneObject("Icon", faceObject.Transform);
            var anchor = text.Length == 0 ? UiKit.Center : new Vector2(0, 0.5f);
            var pos = text.Length == 0 ? Vector2.Zero : new Vector2(size.Y * 0.3f, 0);
            io.AddComponent<RectLayout>().Place(anchor, pos, new Vector2(side, side), text.Length == 0 ? null : new Vector2(0, 0.5f));
            var ii = io.AddComponent<Image>();
            ii.Sprite = icon;
            ii.PreserveAspect = true;
            ii.RaycastTarget = false;
            // Widens the left inset of the text by the icon's side; without an icon the insets are
            // 12 on both sides.
            textLeft = side;
        }

        if (text.Length > 0)
        {
            // SoundLabel finds this child and the icon by their names, Text and Icon, and passes
            // over a child it can't find without an error.
            var lo = new SceneObject("Text", faceObject.Transform);
            lo.AddComponent<RectLayout>().Stretch(left: 12 + textLeft, right: 12, bottom: 6);
            var l = lo.AddComponent<Label>();
            l.Text = text;
            l.FontSize = size.Y * 0.4f;
            l.Bold = true;
            l.Color = UiKit.FeltDark;
        }

        var button = o.AddComponent<TouchButton2>();
        button.m_guiTex = image;
        return button;
    }

    /// <summary>The power slider: a vertical bar on the left, filled from the bottom, <paramref name="down"/> pixels
    /// below the middle of the left edge.</summary>
    internal static Slider PowerSlider(Transform canvas, PoolCue cue, float down = 10, float height = 380)
    {
        var power = UiKit.Group(canvas, "Power", new Vector2(0, 0.5f), new Vector2(36, down), new Vector2(46, height));
        var track = power.SceneObject.AddComponent<Image>();
        track.Shape = ImageShape.Rounded;
        track.CornerRadius = 20;
        track.Color = new Color(0.05f, 0.07f, 0.09f, 0.8f);
        track.OutlineWidth = 2;
        track.OutlineColor = UiKit.Gold.WithAlpha(0.6f);
        var fillObject = new SceneObject("Fill", power.Transform);
        // The inset of five pixels on each side keeps the track and its outline visible around the
        // fill.
        var fillRect = fillObject.AddComponent<RectLayout>().Stretch(5, 5, 5, 5);
        var fill = fillObject.AddComponent<Image>();
        fill.Shape = ImageShape.Rounded;
        fill.CornerRadius = 16;
        fill.Color = new Color(0.95f, 0.35f, 0.2f);
        fill.GradientBottom = new Color(1f, 0.85f, 0.25f);
        fill.RaycastTarget = false;
        var slider = power.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = fillRect;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        // Set after the range and before the listener is added, so the starting value does not
        // call SetCue while the screen is still being built.
        slider.Value = 0.6f;
        slider.OnValueChanged.AddListener(_ => cue.SetCue());
        // A child of the slider, so that it comes and goes with it.
        UiKit.Label(power.Transform, "Power Label", "POWER", UiKit.Top, new Vector2(0, -6), new Vector2(90, 30), 18, TextAlign.Center, UiKit.Gold, bold: true)
            .Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 1);
        return slider;
    }

    /// <summary>The sliding turn and foul banner, <paramref name="top"/> pixels below the top edge.</summary>
    internal static void TitleCard(Transform canvas, float top = 18)
    {
        var banner = UiKit.PanelBox(canvas, "Title Card", UiKit.Top, new Vector2(0, top), new Vector2(620, 62), UiKit.PanelLight, raycast: false);
        banner.OutlineColor = UiKit.Gold.WithAlpha(0.8f);
        banner.OutlineWidth = 2;
        var rect = banner.Transform.GetComponent<RectLayout>()!;
        // Pivot (0.5, 0) is the middle of the upper edge, so top measures down to the upper side
        // of the banner.
        rect.Pivot = new Vector2(0.5f, 0);
        var title = UiKit.Label(banner.Transform, "Title", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(600, 56), 28, TextAlign.Center, UiKit.Text, bold: true);
        // The component gets its own object because the banner is switched off below, and would
        // take a component of its own down with it.
        var card = new SceneObject("Title Card Slide").AddComponent<TitleCard>();
        card.label = title;
        card.banner = rect;
        banner.SceneObject.SetActive(false);
    }

    private static void Icons(Transform canvas, bool nineBall)
    {
        int count = nineBall ? 9 : 15;
        // Each ball takes 32 pixels and the ends add 16: nine balls give a shelf 304 wide, fifteen
        // give 496.
        var shelf = UiKit.PanelBox(canvas, "Ball Shelf", UiKit.BottomLeft, new Vector2(14, -38), new Vector2(16 + (count * 32), 40), UiKit.Panel.WithAlpha(0.7f), raycast: false);
        shelf.Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 1);
        var icons = new Image[count];
        var pictures = new Sprite[count];
        for (int n = 1; n <= count; n++)
        {
            // Slot n - 1 of both arrays belongs to ball n. The image starts without a sprite, as
            // the pictures are handed over separately in m_textures.
            pictures[n - 1] = RacklinePictures.Ball(n);
            // Icon 9 starts at 22 + 8 * 32 = 278 and ends at 306, inside a shelf that runs from 14
            // to 318. A change to the step of 32 must be made in the shelf width too.
            icons[n - 1] = UiKit.Picture(canvas, "Icon " + n, null, UiKit.BottomLeft, new Vector2(22 + ((n - 1) * 32), -44), new Vector2(28, 28));
            icons[n - 1].Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 1);
        }

        var iconObject = new SceneObject("Ball Icons");
        PoolIcons panel = nineBall ? iconObject.AddComponent<PoolIcons>() : iconObject.AddComponent<PoolIcons8Ball>();
        panel.m_ballIcons = icons;
        panel.m_textures = pictures;
    }

    private static SceneObject PausePanelObject(Transform overlay)
    {
        var root = new SceneObject("Pause Panel", overlay);
        Dim(root.Transform);
        var box = UiKit.PanelBox(root.Transform, "Pause Box", UiKit.Center, Vector2.Zero, new Vector2(460, 470), UiKit.PanelLight.WithAlpha(0.97f)).Transform;
        UiKit.Label(box, "Paused", "Paused", UiKit.Top, new Vector2(0, 26), new Vector2(400, 50), 40, bold: true, color: UiKit.Gold);
        // Touch buttons are placed on the screen, not in the box, so top repeats the box's upper
        // edge: half of its height of 470 is 235, and 360 - 235 = 125. A new box height must be
        // carried over here. Rows are 80 apart, leaving 14 between buttons 66 high.
        float cx = W / 2, top = (H / 2) - 235;
        TouchButton(root.Transform, PausePanel.Resume, "Resume", SpriteCache.Get("icon.play", IconArt.Play), new Vector2(cx, top + 140), new Vector2(340, 66));
        TouchButton(root.Transform, PausePanel.Restart, "Restart", null, new Vector2(cx, top + 220), new Vector2(340, 66));
        TouchButton(root.Transform, PausePanel.MainMenu, "Main Menu", SpriteCache.Get("icon.back", IconArt.BackArrow), new Vector2(cx, top + 300), new Vector2(340, 66));
        var sound = TouchButton(root.Transform, PausePanel.AudioToggle, "Sound: On", RacklinePictures.SoundOn, new Vector2(cx, top + 380), new Vector2(340, 66));
        sound.SceneObject.AddComponent<SoundLabel>().button = sound;
        return root;
    }

    /// <summary>
    /// Passes the panel's parts to a ResultsState that sits outside the panel. The winner and
    /// result labels start empty, and the two buttons get no click handler here.
    /// </summary>
    private static ResultsState GameOverPanel(Transform overlay, SceneObject pause)
    {
        var root = new SceneObject("Game Over", overlay);
        Dim(root.Transform);
        var box = UiKit.PanelBox(root.Transform, "Game Over Box", UiKit.Center, Vector2.Zero, new Vector2(600, 340), UiKit.PanelLight.WithAlpha(0.97f)).Transform;
        UiKit.Picture(box, "Trophy", SpriteCache.Get("icon.trophy", IconArt.Trophy), UiKit.Top, new Vector2(0, 18), new Vector2(84, 84));
        UiKit.Label(box, "Heading", "GAME OVER", UiKit.Top, new Vector2(0, 104), new Vector2(540, 36), 24, bold: true, color: UiKit.Gold);
        var winner = UiKit.Label(box, "Winner", string.Empty, UiKit.Top, new Vector2(0, 140), new Vector2(560, 56), 40, bold: true);
        var result = UiKit.Label(box, "Result", string.Empty, UiKit.Top, new Vector2(0, 196), new Vector2(560, 32), 24, color: UiKit.Accept);
        var again = UiKit.Button(box, "Restart", "Play Again", UiKit.Bottom, new Vector2(-140, -28), new Vector2(240, 64));
        var menu = UiKit.Button(box, "Main Menu", "Main Menu", UiKit.Bottom, new Vector2(140, -28), new Vector2(240, 64), null, MenuParts.Wood);
        var results = new SceneObject("Results").AddComponent<ResultsState>();
        results.gameoverPanel = root;
        results.txtWinnerLabel = winner;
        results.result = result;
        results.btnPause = pause;
        results.btnRestart = again;
        results.btnMainMenu = menu;
        return results;
    }

    /// <summary>
    /// Stretches a half-black sheet over the parent. It is a raycast target, so a click beside the
    /// box lands on the sheet and not on the controls beneath. Both panels call this before adding
    /// their box, which puts the sheet first among the children.
    /// </summary>
    private static void Dim(Transform parent)
    {
        var o = new SceneObject("Dim", parent);
        o.AddComponent<RectLayout>().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 0.5f);
        img.RaycastTarget = true;
    }

    /// <summary>Keeps the sound button's words and picture in step with the stored setting.</summary>
    private sealed class SoundLabel : Behaviour
    {
        public TouchButton2? button;

        /// <summary>
        /// Keeps one delegate, so that OnDisable removes exactly what OnEnable added. The event is
        /// static and would otherwise hold on to this label.
        /// </summary>
        private BaseGameManager.OnToggleAudio? _handler;

        protected override void OnEnable()
        {
            _handler ??= Show;
            BaseGameManager.onToggleAudio += _handler;
            // The setting may have changed while the label was disabled and not listening, so it
            // is read again on each enable.
            Show();
        }

        protected override void OnDisable() => BaseGameManager.onToggleAudio -= _handler;

        private void Show()
        {
            // A stored volume above zero counts as on. If button, its face or a named child is
            // missing, the null checks below leave that part unchanged.
            bool on = AudioVolume.Stored(1f) > 0;
            var face = button?.m_guiTex?.Transform;
            if (face?.Find("Text")?.SceneObject.GetComponent<Label>() is { } label)
            {
                label.Text = on ? "Sound: On" : "Sound: Off";
            }

            if (face?.Find("Icon")?.SceneObject.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = on ? RacklinePictures.SoundOn : RacklinePictures.SoundOff;
            }
        }
    }
}

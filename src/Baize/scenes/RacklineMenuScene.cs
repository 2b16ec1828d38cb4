/*
 * Builds the menu scene and keeps its labels up to date. Three panels (game choice, opponent,
 * options) share one place on the stage; only the first starts active. MainMenuState receives the
 * buttons, sprites and panels and handles most clicks, while the local function Show rewrites the
 * texts from the stored settings and the active panel. Show runs once through ShowOnStart, then on
 * menu.Changed and after the buttons that move between panels. The controls must all be built
 * before Show first runs, as it uses them without null checks.
 */
using System.Globalization;
using System.Numerics;
using Baize.Kit;
using Baize.Art;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>"mainMenu": the second engine's menu. Eight-ball or nine-ball, then the opponent and start; the options
/// hold the sound and the graphics quality; Back returns to "Main".</summary>
public static class RacklineMenuScene
{
    /// <summary>
    /// RacklineScenes.RegisterLaunchers registers Build under this name.
    /// </summary>
    public const string Name = "mainMenu";

    /// <summary>
    /// Both arrays are indexed by the render quality level and must keep the same length, because
    /// Show checks the level against this one only.
    /// </summary>
    private static readonly string[] QualityNames = ["Low", "Medium", "High"];
    private static readonly string[] QualityNotes = ["Fastest: no fog, no glow", "Fog over the far end of the table", "Fog and a glow on the bright parts"];

    public static void Build(Scene scene)
    {
        BaseGameManager.Adopt();
        AudioVolume.EnsureStored();
        // A loader that is already there is kept, so coming back to the menu does not add a
        // second; the same goes for RotateDevice below.
        if (SceneObject.FindObjectOfType<LevelLoader>() is null)
        {
            new SceneObject("Level Loader").AddComponent<LevelLoader>();
        }

        if (SceneObject.FindObjectOfType<RotateDevice>() is null)
        {
            new SceneObject("Rotate Device").AddComponent<RotateDevice>();
        }

        RacklineSound.Jukebox();
        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        var stage = UiKit.Stage(canvas);
        var menu = new SceneObject("Menu").AddComponent<MainMenuState>();
        UiKit.Label(stage, "Heading", "Pool Hall", UiKit.Top, new Vector2(0, 34), new Vector2(700, 70), 58, bold: true, color: UiKit.Gold);
        UiKit.Label(stage, "Subheading", "Eight-ball and nine-ball against the computer", UiKit.Top, new Vector2(0, 104), new Vector2(800, 34), 24, color: UiKit.TextDim);
        // Pivot zero is the upper left corner, so the button starts 24 pixels in and 28 down.
        UiKit.Button(stage, "Back", "Back", UiKit.TopLeft, new Vector2(24, 28), new Vector2(170, 64), () => Engine.Current.Scenes.Load(MainScene.Name), MenuParts.Wood, 28,
            SpriteCache.Get("icon.back", IconArt.BackArrow)).Transform.GetComponent<RectLayout>()!.Pivot = Vector2.Zero;

        var game = UiKit.Label(stage, "Chosen Game", string.Empty, UiKit.Top, new Vector2(0, 146), new Vector2(700, 38), 28, bold: true);
        var enemyName = UiKit.Label(stage, "Opponent Name", string.Empty, UiKit.Center, new Vector2(0, 98), new Vector2(500, 36), 26);
        // These three are filled further down, once the options box exists. Show captures the
        // variables themselves, so it sees the later values, but it must not run before they are
        // set.
        var soundText = (Label?)null;
        var qualityText = (Label?)null;
        var qualityNote = (Label?)null;

        // The choice of game.
        var main = UiKit.Group(stage, "Main Panel", UiKit.Center, new Vector2(0, 40), new Vector2(900, 440)).SceneObject;
        // The cards are 320 wide and centred at -180 and 180, which leaves 40 pixels between them.
        menu.btn8Ball = GameCard(main.Transform, "8 Ball", "8-Ball", "Solids or stripes, then the black", 8, new Vector2(-180, -30), menu.OnBtn8BallClick);
        menu.btn9Ball = GameCard(main.Transform, "9 Ball", "9-Ball", "Hit the lowest ball; sink the 9 to win", 9, new Vector2(180, -30), menu.OnBtn9BallClick);
        menu.btnOption = UiKit.Button(main.Transform, "Options", "Options", UiKit.Center, new Vector2(0, 186), new Vector2(300, 62), menu.OnBtnOptionsClick, MenuParts.Wood, 28,
            SpriteCache.Get("icon.gear", IconArt.Gear));

        // Opponent and start.
        var config = UiKit.Group(stage, "Config Panel", UiKit.Center, new Vector2(0, 40), new Vector2(900, 440)).SceneObject;
        var box = UiKit.PanelBox(config.Transform, "Config Box", UiKit.Center, Vector2.Zero, new Vector2(620, 420)).Transform;
        UiKit.Label(box, "Opponent Heading", "Your opponent", UiKit.Top, new Vector2(0, 20), new Vector2(560, 40), 30, bold: true, color: UiKit.Gold);
        // Set before the button below, which shows the first avatar; the array must therefore hold
        // at least one.
        menu.enemySprites = MenuPictures.Avatars();
        menu.btnEnemyButton = UiKit.IconButton(box, "Opponent", menu.enemySprites[0], UiKit.Top, new Vector2(0, 70), 150, menu.OnBtnEnemyButtonClick);
        // The label was made on the stage. It is moved into the box first and placed afterwards,
        // because its anchor is measured from the new parent; the first position is dropped.
        enemyName.Transform.SetParent(box, worldPositionStays: false);
        enemyName.Rect.Place(UiKit.Top, new Vector2(0, 226), new Vector2(560, 34));
        UiKit.Label(box, "Opponent Hint", "Click the picture to change it", UiKit.Top, new Vector2(0, 258), new Vector2(560, 28), 20, color: UiKit.TextDim);
        // No click handler is passed here, unlike the other buttons of this box; the menu gets the
        // button through btnStartGame.
        menu.btnStartGame = UiKit.Button(box, "Start", "Start Game", UiKit.Bottom, new Vector2(90, -24), new Vector2(300, 70), null, UiKit.Accept, 32,
            SpriteCache.Get("icon.play", IconArt.Play));
        UiKit.Button(box, "Config Back", "Back", UiKit.Bottom, new Vector2(-190, -24), new Vector2(160, 70), menu.OnBtnConfigBackClick, MenuParts.Wood, 28);
        // Switched off only after its contents are built. Find on the box still reaches them
        // later.
        config.SetActive(false);

        // Sound and quality.
        var options = UiKit.Group(stage, "Options Panel", UiKit.Center, new Vector2(0, 40), new Vector2(900, 440)).SceneObject;
        var obox = UiKit.PanelBox(options.Transform, "Options Box", UiKit.Center, Vector2.Zero, new Vector2(620, 420)).Transform;
        UiKit.Label(obox, "Options Heading", "Options", UiKit.Top, new Vector2(0, 20), new Vector2(560, 40), 30, bold: true, color: UiKit.Gold);
        menu.btnAudioToggle = UiKit.Button(obox, "Sound", "Sound: On", UiKit.Top, new Vector2(0, 86), new Vector2(420, 70), menu.OnBtnAudioToggleClick, UiKit.PanelLight, 28, RacklinePictures.SoundOn);
        menu.graphicsSprites = RacklinePictures.QualityLevels();
        // Sprite 1 goes with the starting text "Quality: Medium". Show renews the text and the
        // note but does not touch this picture.
        menu.btnGraphicsQuality = UiKit.Button(obox, "Quality", "Quality: Medium", UiKit.Top, new Vector2(0, 180), new Vector2(420, 70), menu.OnBtnGraphicsToggleClick, UiKit.PanelLight, 28, menu.graphicsSprites[1]);
        qualityNote = UiKit.Label(obox, "Quality Note", string.Empty, UiKit.Top, new Vector2(0, 256), new Vector2(560, 30), 20, color: UiKit.TextDim);
        menu.btnOptionsBack = UiKit.Button(obox, "Options Back", "Back", UiKit.Bottom, new Vector2(0, -24), new Vector2(220, 64), menu.OnBtnOptionsBackClick, MenuParts.Wood, 28);
        // Show needs the button's inner label, which is found by its child name; a missing child
        // would fail here, while the scene is being built.
        soundText = menu.btnAudioToggle.Transform.Find("Text")!.SceneObject.GetComponent<Label>();
        qualityText = menu.btnGraphicsQuality.Transform.Find("Text")!.SceneObject.GetComponent<Label>();
        options.SetActive(false);

        menu.mainPanel = main;
        menu.configPanel = config;
        menu.optionsPanel = options;

        // Rewrites the labels from the current state and changes no setting, so it can be called
        // at any time once Build has filled the controls.
        void Show()
        {
            var settings = Engine.Current.Settings;
            // Anything other than the eight-ball value counts as nine-ball, including a setting
            // that was never stored.
            bool nine = settings.GetString(MainMenuState.GameSceneKey, MainMenuState.NineBall) != MainMenuState.EightBall;
            // The heading follows the active panel, so Show has to run after the panels have been
            // switched. With neither main nor config active, it is taken to be the options panel.
            game.Text = main.ActiveSelf ? "Choose a game" : config.ActiveSelf ? (nine ? "Nine-ball" : "Eight-ball") + " against the computer" : "Sound and graphics";
            int enemy = settings.GetInt(MainMenuState.EnemyKey, 0);
            // The stored index starts at 0 and the shown number at 1, so index 0 reads "Opponent
            // 1".
            enemyName.Text = "Opponent " + (enemy + 1).ToString(CultureInfo.InvariantCulture);
            bool on = AudioVolume.Stored(1f) > 0;
            soundText!.Text = on ? "Sound: On" : "Sound: Off";
            menu.btnAudioToggle!.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.Sprite = on ? RacklinePictures.SoundOn : RacklinePictures.SoundOff;
            int q = Engine.Current.Render.QualityLevel;
            // A level outside the names is shown as a bare number with no note: level 3 gives
            // "Quality: 3".
            bool known = q >= 0 && q < QualityNames.Length;
            qualityText!.Text = "Quality: " + (known ? QualityNames[q] : q.ToString(CultureInfo.InvariantCulture));
            qualityNote!.Text = known ? QualityNotes[q] : string.Empty;
        }

        menu.Changed += Show;
        // These buttons were created with their menu handlers, and Show is added afterwards
        // because it reads which panel is active. The sound, quality and opponent buttons get no
        // listener here, so their changes reach Show only through Changed.
        foreach (var b in new[] { menu.btn8Ball, menu.btn9Ball, menu.btnOption, menu.btnOptionsBack })
        {
            b.OnClick.AddListener(Show);
        }

        // The menu holds no reference to this button, so it is looked up by the name it was given
        // above; rename both together.
        box.Find("Config Back")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(Show);
        // Show is left to Start and not called here, so that the menu component, added to this
        // object earlier, can set itself up first.
        menu.SceneObject.AddComponent<ShowOnStart>().show = Show;
    }

    /// <summary>
    /// The button's own text is empty; the picture and two labels are its children. Down the card's
    /// 300 pixels the picture takes 26 to 176, the title 186 to 236 and the note 236 to 286.
    /// </summary>
    private static Button GameCard(Transform parent, string name, string title, string note, int ball, Vector2 at, Action onClick)
    {
        var b = UiKit.Button(parent, name, string.Empty, UiKit.Center, at, new Vector2(320, 300), onClick, UiKit.PanelLight);
        var t = b.Transform;
        UiKit.Picture(t, "Ball", RacklinePictures.Ball(ball), UiKit.Top, new Vector2(0, 26), new Vector2(150, 150));
        UiKit.Label(t, "Title", title, UiKit.Top, new Vector2(0, 186), new Vector2(300, 50), 40, bold: true, color: UiKit.Gold);
        UiKit.Label(t, "Note", note, UiKit.Top, new Vector2(0, 236), new Vector2(290, 50), 20, color: UiKit.TextDim);
        return b;
    }

    /// <summary>Fills the labels once the menu has set itself up.</summary>
    private sealed class ShowOnStart : Behaviour
    {
        public Action? show;

        protected override void Start() => show?.Invoke();
    }
}

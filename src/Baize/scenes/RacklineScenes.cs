using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>
/// The second engine's table scenes ("8Ball", "9BallNew"), their player templates, and four launchers that start a
/// table the way the engine's menu does (stored player counts, then the scene): against the computer or computer
/// against computer.
/// </summary>
public static class RacklineScenes
{
    public const string EightBall = SceneNames.EightBall;
    public const string NineBall = SceneNames.NineBall;

    /// <summary>Launcher scene names and what they start: table, humans, computers.</summary>
    public static readonly (string Name, string Table, int Humans, int Computers)[] Launchers =
    [
        ("8BallVsAI", EightBall, 1, 1),
        ("8BallAIvsAI", EightBall, 0, 2),
        ("9BallVsAI", NineBall, 1, 1),
        ("9BallAIvsAI", NineBall, 0, 2),
    ];

    public static void Build8Ball(Scene scene) => BuildTable(nineBall: false);

    public static void Build9Ball(Scene scene) => BuildTable(nineBall: true);

    public static void RegisterLaunchers(SceneManager scenes)
    {
        foreach (var l in Launchers)
        {
            scenes.Register(l.Name, _ => BuildLauncher(l.Table, l.Humans, l.Computers));
        }
    }

    /// <summary>HumanPlayer1 and 2 (indices 0 and 1) and two computers per game; computer 0 takes index 1 so that
    /// it sits opposite HumanPlayer1, computer 1 breaks when two computers play.</summary>
    public static void RegisterTemplates(Engine engine)
    {
        for (int i = 1; i <= 2; i++)
        {
            int index = i - 1;
            string name = i == 1 ? "Player" : "Player 2";
            engine.Templates.Register(PlayerSpawner.HumanTemplate + i, () => Human(index, name));
        }

        foreach (var prefix in (string[])["8Ball", "9Ball"])
        {
            bool eight = prefix == "8Ball";
            engine.Templates.Register(prefix + PlayerSpawner.ComputerTemplate + "0", () => Computer(eight, 1, "Computer"));
            engine.Templates.Register(prefix + PlayerSpawner.ComputerTemplate + "1", () => Computer(eight, 0, "Computer 2"));
        }
    }

    private static SceneObject Human(int index, string name)
    {
        var o = new SceneObject("HumanPlayer" + (index + 1));
        var p = o.AddComponent<HumanPlayer>();
        p.playerIndex = index;
        p.playerName = name;
        p.rotationSpeed = 90f;
        p.layermask = 1 << RacklineTable.CueBallLayer;
        return o;
    }

    private static SceneObject Computer(bool eightBall, int index, string name)
    {
        var o = new SceneObject((eightBall ? "8Ball" : "9Ball") + "AIPlayer" + (index == 1 ? 0 : 1));
        AIPlayer p = eightBall ? o.AddComponent<AIPlayer8Ball>() : o.AddComponent<AIPlayer9Ball>();
        p.playerIndex = index;
        p.playerName = name;
        p.aiWaitTime = 1f;
        p.layerMask = RacklineTable.BallsMask;
        return o;
    }

    private static void BuildLauncher(string table, int humans, int computers)
    {
        if (SceneObject.FindObjectOfType<LevelLoader>() is null)
        {
            new SceneObject("Level Loader").AddComponent<LevelLoader>();
        }

        var start = new SceneObject("Start").AddComponent<RacklineLaunch>();
        start.sceneName = table;
        start.nomHumans = humans;
        start.nomAI = computers;
    }

    private static void BuildTable(bool nineBall)
    {
        var cue = RacklineTable.Build(nineBall);
        var rules = new SceneObject("Rules");
        if (nineBall)
        {
            rules.AddComponent<PoolGameScript9Ball>();
        }
        else
        {
            rules.AddComponent<PoolGameScript8Ball>();
        }

        var spawner = rules.AddComponent<PlayerSpawner>();
        spawner.aiToSpawn = nineBall ? "9Ball" : "8Ball";
        BuildHud(cue, nineBall);
    }

    private static void BuildHud(PoolCue cue, bool nineBall)
    {
        var canvas = UiKit.Canvas("Table HUD", 5).Transform;
        var controller = new SceneObject("Cue Controls");
        var timer = controller.AddComponent<RewardMangerTimerMode>();
        timer.bank = controller.AddComponent<Bank>();

        // Power: a vertical slider on the left, filled from the bottom.
        var power = UiKit.Group(canvas, "Power", new Vector2(0, 0.5f), new Vector2(36, 10), new Vector2(46, 380));
        var track = power.SceneObject.AddComponent<Image>();
        track.Shape = ImageShape.Rounded;
        track.CornerRadius = 20;
        track.Color = new Color(0.05f, 0.07f, 0.09f, 0.8f);
        track.OutlineWidth = 2;
        track.OutlineColor = UiKit.Gold.WithAlpha(0.6f);
        var fillObject = new SceneObject("Fill", power.Transform);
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
        slider.Value = 0.6f;
        slider.OnValueChanged.AddListener(_ => cue.SetCue());
        // A child of the slider, so that it comes and goes with it.
        UiKit.Label(power.Transform, "Power Label", "POWER", UiKit.Top, new Vector2(0, -6), new Vector2(90, 30), 18, TextAlign.Center, UiKit.Gold, bold: true)
            .Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 1);

        var fire = UiKit.Button(canvas, "Fire", "FIRE", UiKit.BottomRight, new Vector2(-36, -28), new Vector2(170, 74), () =>
        {
            cue.SetCue();
            foreach (var h in SceneObject.FindObjectsOfType<HumanPlayer>())
            {
                h.Fire();
            }
        }, UiKit.Danger, 32);
        fire.Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 1);
        timer.CueSlider = slider;
        timer.fireCue = fire;

        UiKit.Label(canvas, "Keys", "Drag the table to aim  ·  arrows: fine aim / power  ·  Space: shoot", UiKit.Bottom, new Vector2(0, -16), new Vector2(760, 26), 17, TextAlign.Center, UiKit.TextDim).Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 1);

        var banner = UiKit.PanelBox(canvas, "Title Card", UiKit.Top, new Vector2(0, 18), new Vector2(620, 62), raycast: false);
        banner.Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0);
        var title = UiKit.Label(banner.Transform, "Title", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(600, 56), 28, TextAlign.Center, UiKit.Text, bold: true);
        var card = new SceneObject("Title Cards").AddComponent<TitleCard>();
        card.label = title;
        card.banner = banner.SceneObject;

        int count = nineBall ? 9 : 15;
        var icons = new Image[count];
        var pictures = new Sprite[count];
        for (int n = 1; n <= count; n++)
        {
            int k = n;
            pictures[n - 1] = SpriteCache.Get($"ball.icon.{k}", () => BallArt.Icon(k));
            icons[n - 1] = UiKit.Picture(canvas, "Icon " + n, null, UiKit.BottomLeft, new Vector2(22 + ((n - 1) * 32), -44), new Vector2(28, 28));
            icons[n - 1].Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 1);
        }

        var iconObject = new SceneObject("Ball Icons");
        PoolIcons panel = nineBall ? iconObject.AddComponent<PoolIcons>() : iconObject.AddComponent<PoolIcons8Ball>();
        panel.m_ballIcons = icons;
        panel.m_textures = pictures;

        var result = UiKit.PanelBox(canvas, "Result", UiKit.Center, new Vector2(0, -40), new Vector2(560, 150));
        var resultLabel = UiKit.Label(result.Transform, "Result Text", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(520, 130), 34, TextAlign.Center, UiKit.Text, bold: true);
        var desk = new SceneObject("Desk").AddComponent<RacklineDesk>();
        desk.cue = cue;
        desk.powerSlider = slider;
        desk.resultPanel = result.SceneObject;
        desk.resultLabel = resultLabel;
        var again = result.SceneObject.AddComponent<Button>();
        again.TargetGraphic = result;
        again.OnClick.AddListener(desk.Restart);
    }
}

using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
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
        scenes.Register(RacklineMenuScene.Name, RacklineMenuScene.Build);
        RacklineDemo.Register(scenes);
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

        RegisterTableTemplates(engine);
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
        BaseGameManager.Adopt();
        if (SceneObject.FindObjectOfType<LevelLoader>() is null)
        {
            new SceneObject("Level Loader").AddComponent<LevelLoader>();
        }

        var start = new SceneObject("Start").AddComponent<RacklineLaunch>();
        start.sceneName = table;
        start.nomHumans = humans;
        start.nomAI = computers;
    }

    /// <summary>The tables of the background game behind the first scene: a whole table (camera, cloth, balls, cue,
    /// rules, spawner, effects) under one object named after the template, so that the next game replaces it.</summary>
    public static void RegisterTableTemplates(Engine engine)
    {
        engine.Templates.Register(EightBall, () => TableTemplate(nineBall: false));
        engine.Templates.Register(NineBall, () => TableTemplate(nineBall: true));
    }

    private static SceneObject TableTemplate(bool nineBall)
    {
        var scene = Engine.Current.Scenes.ActiveScene;
        var before = new HashSet<SceneObject>(scene.Roots);
        var container = new SceneObject(nineBall ? NineBall : EightBall);
        before.Add(container);
        BuildGame(nineBall);
        foreach (var o in scene.Roots.ToArray())
        {
            if (!before.Contains(o))
            {
                o.Transform.SetParent(container.Transform, worldPositionStays: true);
            }
        }

        return container;
    }

    /// <summary>What every table has, in a scene of its own or behind the sign-in: the table, the rules, the spawner,
    /// the display settings on the camera and the sound effects.</summary>
    private static PoolCue BuildGame(bool nineBall)
    {
        BaseGameManager.Adopt();
        RacklineTable.WarmArt(nineBall);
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
        RacklineSound.Effects();
        if (SceneObject.Find("Main Camera") is { } camera)
        {
            // Fitted first, so that the shapes the view table names still take their own values after it.
            camera.AddComponent<RacklineTableFit>();
            var fov = camera.AddComponent<CameraFOY>();
            fov.cameraFOY16by9 = RacklineTableFit.WideFieldOfView;
            fov.cameraFOY3by2 = RacklineTableFit.FieldOfViewFor(1.5f);
            fov.camera4by3 = RacklineTableFit.FieldOfViewFor(4f / 3f);
            camera.AddComponent<FastBloom>().Enabled = false;
            camera.AddComponent<MyQualitySettings>();
        }

        return cue;
    }

    private static void BuildTable(bool nineBall)
    {
        AudioVolume.EnsureStored();
        var cue = BuildGame(nineBall);
        RacklineSound.Jukebox();
        RacklineSound.RackOnStart();
        var settings = new SceneObject("Display Settings");
        settings.AddComponent<SetFramerate>();
        if (SceneObject.FindObjectOfType<RotateDevice>() is null)
        {
            new SceneObject("Rotate Device").AddComponent<RotateDevice>();
        }

        RacklineHud.Build(cue, nineBall);
    }
}

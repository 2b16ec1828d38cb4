using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

/// <summary>
/// The real "AI" scene headless, with a scripted human (player 1) against the computer (player 2). Situations that
/// are slow to reach by playing are set up directly: a ball is "pocketed" by dropping it into a pocket's opening,
/// where the scene's own pocket and pocket floor take it.
/// </summary>
internal sealed class MatchHost : IDisposable
{
    public const string PlayerName = "Ann";

    public MatchHost(int stake = 100, int coins = 5000, int seed = 1, SettingsStore? settings = null, Action<SettingsStore>? prepare = null, bool open = true)
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        Host = new HeadlessHost(seed, settings: settings);
        GameScenes.RegisterAll(Host.Engine);
        Settings.SetInt("COINS", coins);
        Settings.SetString("USERNAME", PlayerName);
        prepare?.Invoke(Settings);
        GameManagerAI.wageAI = stake;
        if (open)
        {
            Open();
        }
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SettingsStore Settings => Host.Engine.Settings;

    public int Coins => Settings.GetInt("COINS", 0);

    public string Active => Engine.Scenes.ActiveName;

    public GameManagerAI GM { get; private set; } = null!;

    public TableAI Table { get; private set; } = null!;

    public PlayerAI Human { get; private set; } = null!;

    public PlayerAI Computer { get; private set; } = null!;

    public WhiteBallLauncherAI Launcher { get; private set; } = null!;

    public KindMenuAI KindMenu { get; private set; } = null!;

    public ShredderAI Shredder { get; private set; } = null!;

    public HoleAI[] Holes { get; private set; } = [];

    public string InfoText => SceneObject.FindWithTag(InfoLine.Tag)!.GetComponent<Label>()!.Text;

    public void Open()
    {
        Assert.True(Engine.Scenes.LoadNow(AiMatchScene.Name));
        Host.Step(2);
        GM = SceneObject.FindObjectOfType<GameManagerAI>()!;
        Table = SceneObject.FindObjectOfType<TableAI>()!;
        Launcher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>()!;
        KindMenu = SceneObject.FindObjectOfType<KindMenuAI>()!;
        Shredder = SceneObject.FindObjectOfType<ShredderAI>()!;
        Holes = [.. SceneObject.FindObjectsOfType<HoleAI>().OrderBy(h => h.id)];
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.isLocal)
            {
                Human = p;
            }
            else
            {
                Computer = p;
            }
        }
    }

    public BallAI? Ball(int number) =>
        SceneObject.FindObjectsOfType<BallAI>().FirstOrDefault(b => b.Name == BallSet.NameOf(number) && !b.IsDestroyed);

    public BallsUIAI Rack(int player) => SceneObject.FindObjectsOfType<BallsUIAI>().Single(r => r.player == player);

    /// <summary>Drops a ball into a pocket (1 to 6): the pocket and the pocket floor below do the rest.</summary>
    public void Drop(int number, int pocket, float height = 0.2f)
    {
        var ball = Ball(number) ?? throw new Xunit.Sdk.XunitException($"ball {number} is not on the table");
        var c = PoolTableBuilder.PocketCentres[pocket - 1];
        ball.Transform.Position = new Vector3(c.X, height, c.Y);
        var body = ball.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, -3, 0);
    }

    /// <summary>Drops several balls, each into its own pocket (stacked above the opening past six).</summary>
    public void DropAll(params int[] numbers)
    {
        for (int i = 0; i < numbers.Length; i++)
        {
            Drop(numbers[i], (i % 6) + 1, 0.2f + ((i / 6) * 0.7f));
        }
    }

    /// <summary>Takes balls off the table as if pocketed earlier: destroyed, with their icons lit.</summary>
    public void AlreadyPocketed(params int[] numbers)
    {
        foreach (var n in numbers)
        {
            var ball = Ball(n)!;
            foreach (var icon in SceneObject.FindObjectsOfType<BallUITextureAI>())
            {
                if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
                {
                    icon.EnableTexture();
                }
            }

            SceneObject.Destroy(ball.SceneObject);
        }

        Shredder.isFirstBallScored = true;
        KindMenu.choseKind = true;
        KindMenu.messageDisplayed = true;
        Host.Step();
    }

    /// <summary>The human's shot at the given power (0 by default: the cue ball stays put), with the given balls
    /// dropped in during the shot; returns once the shot has been evaluated.</summary>
    public void HumanShot(float power = 0f, params int[] pocketed)
    {
        Assert.True(Human.hasTurn, "the human is not on turn");
        Assert.True(Host.StepUntil(() => Table.allBallsAreStill, 600), "the table did not come to rest before the shot");
        Human.launchSlider!.Value = power;
        Human.LaunchBall();
        Assert.True(Human.launched, "the shot was not launched");
        DropAll(pocketed);
        Assert.True(Host.StepUntil(() => !Human.launched, 1200), "the shot was not evaluated");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.ToConsole = true;
    }
}

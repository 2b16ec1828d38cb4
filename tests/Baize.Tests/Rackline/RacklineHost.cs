using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>
/// A table scene of the second engine headless ("8Ball" or "9BallNew") with the player counts stored as the menu
/// stores them. Disposing loads an empty scene, so that nothing of the table stays subscribed to the hub.
/// </summary>
internal sealed class RacklineHost : IDisposable
{
    public const string EmptyScene = "Rackline Test Empty";

    public RacklineHost(string scene, int humans, int computers, int seed = 1)
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        Host = new HeadlessHost(seed);
        BaseGameManager.Adopt();
        GameScenes.RegisterAll(Host.Engine);
        GameScenes.RegisterTemplates(Host.Engine);
        Host.Engine.Scenes.Register(EmptyScene, _ => { });
        Host.Engine.Settings.SetInt(LevelLoader.HumansKey, humans);
        Host.Engine.Settings.SetInt(LevelLoader.ComputersKey, computers);
        if (scene.Length > 0)
        {
            Assert.True(Host.Engine.Scenes.LoadNow(scene));
            Host.Step(2);
        }
    }

    private BaseGameManager.OnShowTitleCard? _titles;
    private BaseGameManager.OnPlayerTurn? _turns;
    private BaseGameManager.OnFoul? _fouls;
    private BaseGameManager.OnGameOver? _over;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PoolGameScript Rules => SceneObject.FindObjectOfType<PoolGameScript>()!;

    public PoolCue Cue => SceneObject.FindObjectOfType<PoolCue>(includeInactive: true)!;

    public WhiteBall White => SceneObject.FindObjectOfType<WhiteBall>(includeInactive: true)!;

    public HumanPlayer? Human => SceneObject.FindObjectOfType<HumanPlayer>();

    public List<AIPlayer> Computers => SceneObject.FindObjectsOfType<AIPlayer>();

    public PoolBall Ball(int n) => SceneObject.Find("Ball" + n)!.GetComponent<PoolBall>()!;

    public List<PocketTrigger> Pockets => SceneObject.FindObjectsOfType<PocketTrigger>();

    /// <summary>Steps until every ball is still and the rules wait for the next shot, within a bound.</summary>
    public bool StepUntilShotOver(int maxFrames = 60 * 60) =>
        Host.StepUntil(() => Rules.m_state == PoolGameScript.State.DONE_ROLLING || Rules.m_gameover, maxFrames);

    /// <summary>Drops a ball into a pocket's volume: the pocket takes it in the next physics step.</summary>
    public void DropInPocket(PoolBall ball, int pocket = 0)
    {
        var trigger = Pockets[pocket];
        var rb = ball.m_rigidbody!;
        rb.IsKinematic = false;
        ball.Transform.Position = trigger.getPosition();
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>What the hub announced, with the game time: title cards, turns, fouls, game over.</summary>
    public List<(double Time, string What)> Heard { get; } = new();

    public void Listen()
    {
        _titles = t => Heard.Add((Engine.Clock.Time, "card " + t));
        _turns = i => Heard.Add((Engine.Clock.Time, "turn " + i));
        _fouls = _ => Heard.Add((Engine.Clock.Time, "foul"));
        _over = r => Heard.Add((Engine.Clock.Time, "over " + r));
        BaseGameManager.onShowTitleCard += _titles;
        BaseGameManager.onPlayerTurn += _turns;
        BaseGameManager.onFoul += _fouls;
        BaseGameManager.onGameOver += _over;
    }

    public List<string> Cards => Heard.Where(h => h.What.StartsWith("card FOUL", StringComparison.Ordinal)).Select(h => h.What[5..]).ToList();

    /// <summary>A shot without the physics of the stroke: the fire event, then what the shot does (first contact,
    /// cushions, pockets) as the balls and pockets would report it, then steps until the rules have judged it and
    /// handed the table over.</summary>
    public void Shot(params ShotStep[] steps)
    {
        int judged = Rules.m_turnCounter;
        Heard.Clear();
        BaseGameManager.fireBall();
        // All in one frame: balls at rest that have rolled slowly before count as done at once, so a shot whose
        // balls do not really roll ends in the next frame.
        foreach (var step in steps)
        {
            step.Apply(this);
        }

        Host.Step();

        Assert.True(Host.StepUntil(() => Rules.m_turnCounter > judged || Rules.m_gameover, 60 * 10));
        Host.StepSeconds(PoolGameScript.FoulPause + 0.1f);
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        if (_titles is not null)
        {
            BaseGameManager.onShowTitleCard -= _titles;
            BaseGameManager.onPlayerTurn -= _turns;
            BaseGameManager.onFoul -= _fouls;
            BaseGameManager.onGameOver -= _over;
        }

        foreach (var kept in Engine.Scenes.KeptScene.Roots.ToArray())
        {
            SceneObject.Destroy(kept);
        }

        Engine.Scenes.LoadNow(EmptyScene);
        Host.Step();
        Host.Dispose();
    }
}

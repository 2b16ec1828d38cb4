using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>
/// The cue ball's launcher in the match against the computer: the human aims and shoots through it, the computer
/// shoots through <see cref="LaunchAI"/>. There is one simulation, so every velocity is applied at once.
/// </summary>
public sealed class WhiteBallLauncherAI : CueBallLauncher
{
    public const string GuideLineName = "Line";

    private PlayerAI[] players = [];
    private GameManagerAI? gm;
    private TableAI? table;

    protected override bool ScalesRawZ => true;

    protected override Vector3 BallHintOffset => new(0f, 0f, -0.2f);

    public override bool LocalPlayerHasFreeBall()
    {
        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false, isLocal: true, freeBall: true })
            {
                return true;
            }
        }

        return false;
    }

    public override void Launch(float magnitude)
    {
        mouseDown = false;
        aim = false;
        var v = CalculateVelocity(magnitude);
        SendVelocity(v);
        lineRenderer?.SetPosition(1, lineRenderer.GetPosition(0));
        PlayLaunchSound();
        Controller()?.RemoveAllLinesFromBalls();
        snappedOnBall = false;
        ResetLine();
    }

    /// <summary>The computer's shot: the velocity and the launch sound; the guides are left as they are.</summary>
    public void LaunchAI(Vector3 velocity)
    {
        SendVelocity(velocity);
        PlayLaunchSound();
    }

    /// <summary>Shows the guide line and the ghost ball of a shot the player does not aim (the computer's).</summary>
    public void ShowShotGuide(Vector3 aimPoint)
    {
        if (threshold is null || outline is null)
        {
            return;
        }

        threshold.Position = Bounds.Clamp(aimPoint);
        outline.SetActive(true);
        outline.Transform.Position = threshold.Position;
        lineRenderer?.SetPosition(0, Transform.Position);
        lineRenderer?.SetPosition(1, threshold.Position);
        CalculateAngle();
    }

    public void SendVelocity(Vector3 v)
    {
        if (Body is { } rb)
        {
            rb.Velocity = v;
        }

        if (Controller() is not { } controller)
        {
            return;
        }

        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false } p && p.id == controller.playerHasTurn)
            {
                p.BallLaunched();
            }
        }
    }

    protected override bool LocalPlayerOnTurn()
    {
        if (Controller() is not { gameStarted: true } || Tbl() is not { allBallsAreStill: true })
        {
            return false;
        }

        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false, isLocal: true, hasTurn: true })
            {
                return true;
            }
        }

        return false;
    }

    protected override bool TableMoving() => Tbl() is { allBallsAreStill: false };

    protected override void ObjectBallsOnTable(List<Vector3> centres)
    {
        if (Tbl() is not { } table)
        {
            return;
        }

        foreach (var b in table.balls)
        {
            if (b is { IsDestroyed: false, IsWhite: false, InPocket: false } && b.SceneObject.ActiveInHierarchy)
            {
                centres.Add(b.Transform.Position);
            }
        }
    }

    protected override LineRenderer? FindGuideLine() => SceneObject.Find(GuideLineName)?.GetComponent<LineRenderer>();

    protected override SceneObject? FindCue()
    {
        var all = Players();
        return all.Length > 0 ? all[0].cue : null;
    }

    protected override void BeginAimFrame()
    {
        if (Body is { } rb)
        {
            rb.IsKinematic = false;
        }
    }

    protected override void OnPlacementReleased() => freeBall = false;

    protected override void Start()
    {
        base.Start();
        players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
        gm = SceneObject.FindObjectOfType<GameManagerAI>();
    }

    /// <summary>Both players, looked up again while fewer than two are known.</summary>
    private PlayerAI[] Players()
    {
        if (players.Length < 2)
        {
            players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
        }

        return players;
    }

    private TableAI? Tbl() => table is { IsDestroyed: false } ? table : table = SceneObject.FindObjectOfType<TableAI>();

    private GameManagerAI? Controller()
    {
        if (gm is null || gm.IsDestroyed)
        {
            gm = SceneObject.FindObjectOfType<GameManagerAI>();
        }

        return gm;
    }
}

using System.Numerics;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Aiming;

/// <summary>
/// The cue ball's launcher in the networked match. Each peer aims only for its own player; the shot's velocity goes
/// to both peers and only the leading peer puts it into its simulation, which the other peer follows.
/// </summary>
public sealed class WhiteBallLauncher : CueBallLauncher
{
    public const string GuideLineName = "Line";

    public GameManager? GM;
    public Player[] players = [];
    public Player? player;

    private Table? table;

    protected override bool ScalesRawZ => false;

    protected override Vector3 BallHintOffset => new(0f, 0f, 0.2f);

    public override bool LocalPlayerHasFreeBall()
    {
        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false, freeBall: true } p && p.IsMine)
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
        MatchCalls.Rpc(this, "SendVelocity_RPC", RpcTarget.AllBuffered, v);
        PlayLaunchSound();
        snappedOnBall = false;
        Controller()?.RemoveAllLinesFromBalls();
        ResetLine();
    }

    /// <summary>The shot reaches every peer; the leading peer alone applies it and confirms it to the shooter. Only
    /// the peer of the player on turn may shoot, and only onto a still table: a late repeat of a shot must not stop
    /// the balls of the one already rolling.</summary>
    public void SendVelocity_RPC(Vector3 v)
    {
        if (Controller() is not { isLeader: true } gm)
        {
            return;
        }

        Player? shooter = null;
        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false } p && p.id == gm.playerHasTurn)
            {
                shooter = p;
            }
        }

        if (shooter is null || !gm.MatchRunning || !SentBy(shooter))
        {
            Log.Info($"shot from actor {NetCalls.Sender} ignored: not the player on turn");
            return;
        }

        if (Tbl() is { } table && table.AnyBallMoving())
        {
            Log.Info("shot ignored: the balls are still moving");
            return;
        }

        if (Body is { } rb)
        {
            rb.Velocity = v;
        }

        SceneObject.FindObjectOfType<BallSync>()?.ShotApplied();
        shooter.BallLaunched();
    }

    /// <summary>Moves the cue ball placed in hand. On the leading peer only the peer of the player on turn places
    /// it, and never while the balls move.</summary>
    public void SetPosition_RPC(Vector3 pos)
    {
        if (Controller() is { isLeader: true } gm && NetCalls.Sender != 0)
        {
            var table = Tbl();
            bool fromShooter = false;
            foreach (var p in Players())
            {
                fromShooter |= !p.IsDestroyed && p.id == gm.playerHasTurn && SentBy(p);
            }

            if (!fromShooter || table is { } t && t.AnyBallMoving())
            {
                Log.Info($"cue ball placement from actor {NetCalls.Sender} ignored");
                return;
            }
        }

        Transform.Position = pos;
    }

    protected override bool LocalPlayerOnTurn()
    {
        if (Controller() is not { MatchRunning: true } || Tbl() is not { allBallsAreStill: true } table || table.AnyBallMoving())
        {
            return false;
        }

        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false, hasTurn: true } p && p.IsMine)
            {
                return true;
            }
        }

        return false;
    }

    protected override bool TableMoving() => Tbl() is { } t && (!t.allBallsAreStill || t.AnyBallMoving());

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

    /// <summary>Ball in hand is taken only while every ball is still.</summary>
    protected override bool CanPickUp() => Tbl() is not { } t || (t.allBallsAreStill && !t.AnyBallMoving());

    protected override void OnPlacementReleased()
    {
        if (!freeBall)
        {
            return;
        }

        MatchCalls.Rpc(this, "SetPosition_RPC", RpcTarget.AllBuffered, Transform.Position);
        freeBall = false;
    }

    /// <summary>The call being run was sent by the peer that owns this player (or runs here, sent by this peer).</summary>
    private static bool SentBy(Player p)
    {
        int sender = NetCalls.Sender;
        var client = RoomService.Client;
        return sender == 0 || sender == client.LocalActor ? p.IsMine : p.GetComponent<NetView>() is { } view && view.OwnerActor == sender;
    }

    protected override LineRenderer? FindGuideLine() => SceneObject.Find(GuideLineName)?.GetComponent<LineRenderer>();

    protected override SceneObject? FindCue()
    {
        var all = Players();
        player = all.Length > 0 ? all[0] : null;
        return player?.cue ?? SceneObject.FindWithTag(CueTag);
    }

    protected override void Start()
    {
        base.Start();
        lineRenderer?.SetPosition(0, Transform.Position);
        lineRenderer?.SetPosition(1, Transform.Position);
        GM = SceneObject.FindObjectOfType<GameManager>();
        Players();
    }

    /// <summary>Both players, looked up again while fewer than two are known or one has gone.</summary>
    private Player[] Players()
    {
        if (players.Length < 2 || players[0].IsDestroyed || players[1].IsDestroyed)
        {
            players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        return players;
    }

    private Table? Tbl() => table is { IsDestroyed: false } ? table : table = SceneObject.FindObjectOfType<Table>();

    private GameManager? Controller()
    {
        if (GM is null || GM.IsDestroyed)
        {
            GM = SceneObject.FindObjectOfType<GameManager>();
        }

        return GM;
    }
}

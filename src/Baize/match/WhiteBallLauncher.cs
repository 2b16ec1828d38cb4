using System.Numerics;
using Baize.Aiming;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// The cue ball's launcher in the networked match. Each peer aims only for its own player; the shot's velocity (and
/// its spin, when the shooter set some) goes to both peers and only the leading peer puts it into its simulation,
/// which the other peer follows.
/// </summary>
public sealed class WhiteBallLauncher : CueBallLauncher
{
    public GameManager? GM;
    public Player[] players = [];
    public Player? player;

    private Table? _table;
    private RemoteShot? _effects;

    // On the leading peer: the spin the shooter sent for the shot that follows it.
    private Vector3 _shooterSpin;

    protected override bool ScalesRawZ => false;

    public override bool Networked => true;

    protected override Vector3 BallHintOffset => new(0f, 0f, 0.2f);

    protected override IShotEffects Effects => _effects ??= new RemoteShot(this);

    public override bool LocalPlayerHasFreeBall() => Scan.Last(Players(), static p => p.freeBall && p.IsMine) is not null;

    /// <summary>The spin of the shot the shooter is about to send. Only the leading peer keeps it, from the peer of
    /// the player on turn, onto a still table, and only a value the spin control can give.</summary>
    public void SendSpin_RPC(Vector3 spin)
    {
        if (Controller() is not { isLeader: true } || Shooter() is null)
        {
            Log.Info($"spin from actor {NetCalls.Sender} ignored: not the player on turn");
            return;
        }

        if (!ShotSpin.IsValid(spin) || TableMoving())
        {
            Log.Info($"spin from actor {NetCalls.Sender} ignored");
            return;
        }

        _shooterSpin = spin;
    }

    /// <summary>The shot reaches every peer; the leading peer alone applies it, with the spin its shooter sent, and
    /// confirms it to the shooter. Only the peer of the player on turn may shoot, and only onto a still table: a late
    /// repeat of a shot must not stop the balls of the one already rolling.</summary>
    public void SendVelocity_RPC(Vector3 v)
    {
        if (Controller() is not { isLeader: true })
        {
            return;
        }

        var spin = _shooterSpin;
        _shooterSpin = Vector3.Zero;
        if (Shooter() is not { } shooter)
        {
            Log.Info($"shot from actor {NetCalls.Sender} ignored: not the player on turn");
            return;
        }

        if (Tbl() is { } table && table.AnyBallMoving())
        {
            Log.Info("shot ignored: the balls are still moving");
            return;
        }

        ApplyShot(v, spin);
        SceneObject.FindObjectOfType<BallSync>()?.ShotApplied();
        shooter.BallLaunched();
    }

    /// <summary>Moves the cue ball placed in hand. On the leading peer only the peer of the player on turn places
    /// it, and never while the balls move.</summary>
    public void SetPosition_RPC(Vector3 pos)
    {
        if (Controller() is { isLeader: true } && NetCalls.Sender != 0 && (Shooter(needsRunning: false) is null || Tbl() is { } t && t.AnyBallMoving()))
        {
            Log.Info($"cue ball placement from actor {NetCalls.Sender} ignored");
            return;
        }

        Transform.Position = pos;
    }

    protected override bool LocalPlayerOnTurn() =>
        Controller() is { MatchRunning: true } && Tbl() is { allBallsAreStill: true } table && !table.AnyBallMoving()
        && Scan.Last(Players(), static p => p.hasTurn && p.IsMine) is not null;

    protected override bool TableMoving() => Tbl() is { } t && (!t.allBallsAreStill || t.AnyBallMoving());

    protected override void ObjectBallsOnTable(List<Vector3> centres) =>
        Scan.Centres(Tbl()?.balls, static b => b is { IsWhite: false, InPocket: false }, centres);

    /// <summary>Ball in hand is taken only while every ball is still.</summary>
    protected override bool CanPickUp() => !TableMoving();

    protected override void RemoveAllLinesFromBalls() => Controller()?.RemoveAllLinesFromBalls();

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

    /// <summary>The player on turn, when the call being run comes from its peer (and, for a shot, the match runs).</summary>
    private Player? Shooter(bool needsRunning = true)
    {
        if (Controller() is not { } gm || (needsRunning && !gm.MatchRunning))
        {
            return null;
        }

        var shooter = Scan.Last(Players(), p => p.id == gm.playerHasTurn);
        return shooter is not null && SentBy(shooter) ? shooter : null;
    }

    /// <summary>The call being run was sent by the peer that owns this player (or runs here, sent by this peer).</summary>
    private static bool SentBy(Player p)
    {
        int sender = NetCalls.Sender;
        var client = RoomService.Client;
        return sender == 0 || sender == client.LocalActor ? p.IsMine : p.GetComponent<NetView>() is { } view && view.OwnerActor == sender;
    }

    private Player[] Players() => Scan.Both(ref players);

    private Table? Tbl() => Scan.One(ref _table);

    private GameManager? Controller() => Scan.One(ref GM);

    /// <summary>The networked match's effects: the buffered remote calls that take the shot and the placement to both
    /// peers. A shot without spin sends the velocity alone.</summary>
    private sealed class RemoteShot(WhiteBallLauncher launcher) : IShotEffects
    {
        public void Shoot(Vector3 velocity, Vector3 spin)
        {
            if (spin != Vector3.Zero)
            {
                MatchCalls.Rpc(launcher, "SendSpin_RPC", RpcTarget.AllBuffered, spin);
            }

            MatchCalls.Rpc(launcher, "SendVelocity_RPC", RpcTarget.AllBuffered, velocity);
        }

        public void PlaceCueBall(Vector3 position) => MatchCalls.Rpc(launcher, "SetPosition_RPC", RpcTarget.AllBuffered, position);
    }
}

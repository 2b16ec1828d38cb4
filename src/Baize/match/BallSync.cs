using System.Numerics;
using Baize.Network;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;
using Baize.Rooms.Sync;

namespace Baize.Match;

/// <summary>
/// Keeps the balls of both peers together. The room's master simulates and sends the balls' positions and velocities
/// (30 times a second while anything moves, once reliably when all is still); the other peer writes the smoothed
/// state onto its own bodies every frame, so that its stillness test sees the master's motion and ends when the
/// master's does, and holds its balls still while the master's are. Pocketed (destroyed) balls are skipped.
/// </summary>
[RunOrder(-200)]
public sealed class BallSync : Behaviour
{
    /// <summary>The balls in a fixed order that both peers share (white, then 1 to 15); found by name when empty.</summary>
    public RigidBody?[] balls = [];

    /// <summary>The view the snapshots are addressed to; the object's own networked identity when 0.</summary>
    public int viewId;

    public double rateHz = 30;

    /// <summary>How far behind the master the other peer plays the motion back, in seconds.</summary>
    public double smoothingDelay = 0.075;

    /// <summary>While all is still the master repeats its rest report this often (seconds; 0: never), so that a report
    /// the server refused (its rate bound) or a peer that missed it never leaves the other table waiting.</summary>
    public double restRepeatSeconds = 1.0;

    /// <summary>The balls' radius, for the spin of a ball rolling at the followed velocity.</summary>
    public float ballRadius = 0.25f;

    private BodyState[] _states = [];
    private BodySyncSender? _sender;
    private BodySmoother? _smoother;
    private RoomClient? _client;
    private bool _leading;
    private bool _restApplied;
    private double _restSince = double.NaN;

    /// <summary>Snapshots this peer has sent (master) or taken in (the other peer), for tests and figures.</summary>
    public int SnapshotsSent { get; private set; }

    public int SnapshotsReceived { get; private set; }

    /// <summary>Rest reports taken in from the master: the master's table was still when it sent each, after every
    /// call it had sent before.</summary>
    public int RestReportsReceived { get; private set; }

    /// <summary>The newest snapshot this peer follows says the master's table is still.</summary>
    public bool FollowingRest => _smoother is { AtRest: true };

    /// <summary>This peer sends (true) or follows (false); unset outside a room.</summary>
    public bool IsLeading => _leading;

    public int ViewId => viewId != 0 ? viewId : GetComponent<NetView>()?.viewId ?? 0;

    protected override void Start()
    {
        if (balls.Length == 0)
        {
            balls = FindBalls();
        }

        _states = new BodyState[balls.Length];
        _smoother = new BodySmoother(Math.Max(1, balls.Length), delay: smoothingDelay);
        _client = RoomService.Client;
        _client.SnapshotReceived += OnSnapshot;
        _client.MasterChanged += OnMasterChanged;
    }

    protected override void OnDestroy()
    {
        if (_client is not null)
        {
            _client.SnapshotReceived -= OnSnapshot;
            _client.MasterChanged -= OnMasterChanged;
            _client = null;
        }
    }

    protected override void Update()
    {
        var c = _client;
        if (c is null || c.OfflineMode || !c.InRoom || balls.Length == 0)
        {
            return;
        }

        if (c.IsMaster)
        {
            Lead(c);
        }
        else
        {
            Follow(c);
        }
    }

    /// <summary>The balls by their object names; display copies in the rack share the names but are inactive here.</summary>
    public static RigidBody?[] FindBalls()
    {
        var found = new RigidBody?[BallSet.Count];
        for (int i = 0; i < BallSet.Count; i++)
        {
            found[i] = SceneObject.Find(BallSet.NameOf(i))?.GetComponent<RigidBody>();
        }

        return found;
    }

    /// <summary>The master has just put a shot on the table: the next still frame is reported at once, also when
    /// nothing moved (a shot at no power), so that the shooter's peer learns that the shot is over.</summary>
    public void ShotApplied()
    {
        _sender?.Reset();
        _restSince = double.NaN;
    }

    private void Lead(RoomClient c)
    {
        if (!_leading)
        {
            _leading = true;
            _sender = new BodySyncSender(c, ViewId, rateHz, Stillness.Threshold);
        }

        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i];
            if (b is null || b.IsDestroyed)
            {
                // A pocketed ball stays where it was last seen, at rest, so that it never holds up the rest report.
                _states[i] = new BodyState(_states[i].Position, NetVector3.Zero);
                continue;
            }

            var p = b.Transform.Position;
            var v = b.Velocity;
            _states[i] = new BodyState(new NetVector3(p.X, p.Y, p.Z), new NetVector3(v.X, v.Y, v.Z));
        }

        double now = c.Now;
        var sent = _sender!.Update(now, _states);
        if (sent != SyncSend.None)
        {
            SnapshotsSent++;
        }

        if (sent == SyncSend.FinalAtRest)
        {
            _restSince = now;
        }
        else if (sent == SyncSend.Sequenced)
        {
            _restSince = double.NaN;
        }
        else if (restRepeatSeconds > 0 && now - _restSince >= restRepeatSeconds)
        {
            // Still at rest: the next frame reports it again.
            _sender.Reset();
            _restSince = double.NaN;
        }
    }

    private void Follow(RoomClient c)
    {
        _leading = false;
        var s = _smoother!;
        if (!s.HasData)
        {
            return;
        }

        if (s.AtRest)
        {
            // The final state is written once: afterwards the cue ball may be placed by hand on this peer. Nothing
            // moves here on its own while the master's table is still.
            if (_restApplied)
            {
                HoldStill();
                return;
            }

            _restApplied = true;
        }
        else
        {
            _restApplied = false;
        }

        s.SampleAll(c.Now, _states);
        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i];
            if (b is null || b.IsDestroyed)
            {
                continue;
            }

            var st = _states[i];
            var v = new Vector3(st.Velocity.X, st.Velocity.Y, st.Velocity.Z);
            b.Transform.Position = new Vector3(st.Position.X, st.Position.Y, st.Position.Z);
            b.Velocity = v;

            // Spin is not sent: a ball here rolls at the velocity it is given, and stops turning when it stops, so
            // that the cloth's friction never sets a ball going again from spin left over from its own steps.
            b.AngularVelocity = s.AtRest ? Vector3.Zero : Vector3.Cross(Vector3.UnitY, new Vector3(v.X, 0f, v.Z)) / ballRadius;
        }
    }

    private void HoldStill()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            if (balls[i] is { IsDestroyed: false, IsKinematic: false } b)
            {
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private void OnSnapshot(BodySnapshot snapshot)
    {
        if (snapshot.ViewId != ViewId || _smoother is null || _client is null || _client.IsMaster)
        {
            return;
        }

        if (_smoother.Add(snapshot, _client.Now))
        {
            SnapshotsReceived++;
            if (snapshot.AtRest)
            {
                RestReportsReceived++;
            }
        }
    }

    private void OnMasterChanged(RoomPlayer master)
    {
        _leading = false;
        _smoother?.Clear();
        _restApplied = false;
    }
}

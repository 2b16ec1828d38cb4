/*
 * Checks what both sides of a room see when one player's link dies: the seat is first marked
 * inactive, then either returned to the player or given up when the grace runs out. Each test puts
 * two clients in a room through the harness, cuts one link with SimulateOutage and pumps until the
 * expected events have come. Watcher records the view of the player who stayed, while plain event
 * handlers record the view of the one cut off. The tests run in real time, so outage, disconnect
 * timeout and grace must be kept in proportion to one another.
 */
using System.Diagnostics;

namespace Baize.Rooms.Tests;

/// <summary>Links cut for real (the faulty relay drops everything both ways) between a loopback server and two clients.</summary>
public sealed class ReconnectTests
{
    private const int GameManagerView = 1;

    /// <summary>
    /// Sets only the client's own timeout. Tests that want a quick drop on both ends pass the same
    /// figure to Harness for the server.
    /// </summary>
    private static RoomClientOptions Quick(int timeoutMs) => new() { FaultInjection = true, DisconnectTimeoutMs = timeoutMs };

    /// <summary>What the one who stayed sees of the other's seat.</summary>
    private sealed class Watcher
    {
        public readonly List<string> Seen = [];
        public int MinCount = int.MaxValue;
        /// <summary>
        /// Seconds on the shared clock; -1 means the event has not come, which is why the pump
        /// conditions test for &gt;= 0.
        /// </summary>
        public double InactiveAt = -1;
        public double LeftAt = -1;
        public int GraceReported = -1;

        public Watcher(RoomClient client, Stopwatch clock)
        {
            client.PlayerInactive += (p, ms) =>
            {
                Seen.Add($"inactive {p.ActorNumber} {p.IsInactive}");
                InactiveAt = clock.Elapsed.TotalSeconds;
                GraceReported = ms;
            };
            client.PlayerReturned += p => Seen.Add($"returned {p.ActorNumber} {p.IsInactive}");
            client.PlayerLeft += p =>
            {
                Seen.Add($"left {p.ActorNumber}");
                LeftAt = clock.Elapsed.TotalSeconds;
            };
            client.MasterChanged += p => Seen.Add($"master {p.ActorNumber}");
        }
    }

    [Fact]
    public void A_player_cut_off_for_ten_seconds_gets_its_seat_back_with_what_it_missed_under_the_default_timeouts()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom(faults: true);
        var clock = Stopwatch.StartNew();
        var annSees = new Watcher(ann, clock);
        var bobsCue = bob.Instantiate("Cue", new NetVector3(1, 0, 0), NetQuaternion.Identity)!;
        var annsDoomed = ann.Instantiate("Marker", NetVector3.Zero, NetQuaternion.Identity)!;
        // Step 0 goes out and settles before the handlers below exist. A rejoin that replayed too
        // much would therefore show up as an unexpected 0 in bobSteps.
        ann.Call(GameManagerView, "Step", RpcTarget.AllBuffered, 0);
        h.Settle(ann, bob);
        h.Settle(bob, ann);

        var bobSteps = new List<int>();
        var annHeard = new List<string>();
        var bobEvents = new List<string>();
        bob.RemoteCallReceived += c =>
        {
            // Settling sends calls of its own through the room, so only Ann's steps are counted.
            if (c.Method == "Step" && c.SenderActor == 1)
            {
                bobSteps.Add((int)c.Args[0]);
            }
        };
        ann.RemoteCallReceived += c => annHeard.Add(c.Method);
        bob.LinkInterrupted += i => bobEvents.Add("interrupted " + i.Cause);
        // The count is taken inside the handler, so the text proves that the missed calls were
        // delivered before Reconnected was raised, not merely at some later time.
        bob.Reconnected += () => bobEvents.Add($"reconnected with {bobSteps.Count} steps");
        bob.Disconnected += i => bobEvents.Add("disconnected " + i.Message);

        bob.SimulateOutage(10_000);
        // Sent into the dead link before either end notices: LiteNetLib never delivers these, the rejoin must.
        ann.Call(GameManagerView, "Step", RpcTarget.OthersBuffered, 1);
        // Bob still believes he is connected, so this call is accepted and must be sent again
        // after the rejoin, unlike the calls refused further down.
        bob.Call(GameManagerView, "BobBeforeNoticing", RpcTarget.AllBuffered);
        h.PumpUntil(() => annSees.InactiveAt >= 0 && bob.IsReconnecting, "both ends notice the drop", seconds: 15);
        Assert.Equal(30_000, annSees.GraceReported);
        Assert.True(ann.Room!.FindPlayer(2)!.IsInactive);
        Assert.InRange(ann.Room.FindPlayer(2)!.InactiveMsLeft, 20_000, 30_000);
        Assert.InRange(bob.ReconnectMsLeft, 20_000, 30_000);
        Assert.False(bob.IsConnected);
        // While reconnecting the client keeps its room and actor number, yet reports itself as not
        // connected. New calls and instantiations are refused rather than queued, which the false
        // and null results below pin down.
        Assert.True(bob.InRoom);
        Assert.Equal(2, bob.LocalActor);
        Assert.False(bob.Call(GameManagerView, "Refused", RpcTarget.All));
        Assert.Null(bob.Instantiate("Refused", NetVector3.Zero, NetQuaternion.Identity));

        ann.Destroy(annsDoomed.ViewId);
        var annsNew = ann.Instantiate("Chalk", new NetVector3(0, 0, 2), NetQuaternion.Identity)!;
        for (var i = 2; i < 50; i++)
        {
            // Both targets reach Bob and both are buffered, so each value belongs in the replay.
            // With step 1 from above, the 48 values 2 to 49 make the 49 steps expected below.
            ann.Call(GameManagerView, "Step", i % 2 == 0 ? RpcTarget.AllBuffered : RpcTarget.OthersBuffered, i);
        }
        h.PumpUntil(() => bobEvents.Count >= 2 && ann.Room.FindPlayer(2) is { IsInactive: false }, "Bob is back", seconds: 40);
        var lastSilent = clock.Elapsed;
        h.PumpUntil(() => annHeard.Contains("BobBeforeNoticing"), "Bob's unacknowledged call arrives after all");

        Assert.Equal(["interrupted Timeout", "reconnected with 49 steps"], bobEvents);
        Assert.Equal(Enumerable.Range(1, 49), bobSteps);
        Assert.Equal(["inactive 2 True", "returned 2 False"], annSees.Seen);
        Assert.Equal(2, ann.Room.PlayerCount);
        Assert.Equal(2, bob.Room!.PlayerCount);
        Assert.Equal(2, bob.LocalActor);
        Assert.True(bob.IsConnected);
        Assert.False(bob.IsReconnecting);
        Assert.Equal(0, bob.ReconnectMsLeft);
        // Ids below 65536 belong to views that no player instantiated and are filtered out. Ann's
        // marker must be missing, since it was destroyed while Bob was away, and Bob's own cue
        // must have survived.
        Assert.Equal(
            [annsNew.ViewId, bobsCue.ViewId],
            bob.Objects.Keys.Where(v => v >= 1 << 16).Order());
        Assert.Equal(new NetVector3(0, 0, 2), bob.FindObject(annsNew.ViewId)!.Position);
        Assert.Equal(2, ann.OwnerOf(bobsCue.ViewId));
        // Exactly one copy may arrive: a resend of something the server already had would run the
        // call twice.
        Assert.Single(annHeard, m => m == "BobBeforeNoticing");

        // Live traffic goes on both ways.
        h.Settle(ann, bob);
        h.Settle(bob, ann);
        // Guards the test itself: had Bob come back much sooner than the ten seconds, the checks
        // above would have proved little.
        Assert.True(lastSilent.TotalSeconds > 9, "the outage ended early");
    }

    [Fact]
    public void A_master_cut_off_for_longer_than_the_grace_loses_its_seat_only_when_the_grace_runs_out()
    {
        // The server notices after about 1 s and keeps the seat for 3 s more, about 4 s in all, so
        // the 8 s outage outlasts both and Ann cannot get back in time.
        using var h = new Harness(disconnectTimeoutMs: 1000, reconnectGraceMs: 3000);
        var (ann, bob) = h.TwoInRoom(options: Quick(1000));
        var clock = Stopwatch.StartNew();
        var bobSees = new Watcher(bob, clock);
        var annsCue = ann.Instantiate("Cue", NetVector3.Zero, NetQuaternion.Identity)!;
        h.Settle(ann, bob);
        var counts = new HashSet<int>();
        DisconnectInfo? annEnd = null;
        ann.Disconnected += i => annEnd = i;

        ann.SimulateOutage(8000);
        h.PumpUntil(() =>
        {
            // The condition runs on each pump, so it also samples the player count. The set must
            // end as 1 and 2: the inactive seat still counts until it is given up.
            counts.Add(bob.Room!.PlayerCount);
            return bobSees.LeftAt >= 0 && annEnd is not null;
        }, "the seat is given up and Ann gives up", seconds: 20);

        // The master role stays with the absent Ann during the grace and passes to Bob only after
        // her seat has gone.
        Assert.Equal(["inactive 1 True", "left 1", "master 2"], bobSees.Seen);
        Assert.Equal(3000, bobSees.GraceReported);
        Assert.True(bobSees.LeftAt - bobSees.InactiveAt >= 2.5, $"the seat went after {bobSees.LeftAt - bobSees.InactiveAt:0.00} s of a 3 s grace");
        Assert.Equal([1, 2], counts.Order());
        Assert.Null(bob.FindObject(annsCue.ViewId));
        Assert.True(bob.IsMaster);
        Assert.Equal(DisconnectCause.Timeout, annEnd!.Cause);
        Assert.Contains("could not get back", annEnd.Message);
        Assert.False(ann.InRoom);
        Assert.False(ann.IsReconnecting);
    }

    [Fact]
    public void A_rejoin_after_the_seat_was_given_up_is_refused_with_that_cause()
    {
        using var h = new Harness(disconnectTimeoutMs: 1000);
        var (ann, bob) = h.TwoInRoom(options: Quick(1000));
        DisconnectInfo? end = null;
        var reconnected = false;
        bob.Disconnected += i => end = i;
        bob.Reconnected += () => reconnected = true;
        var left = false;
        ann.PlayerLeft += _ => left = true;

        bob.SimulateOutage(2500);
        h.PumpUntil(() => ann.Room!.FindPlayer(2)!.IsInactive, "the server notices");
        // Expires the seat by hand instead of waiting for the grace. This has to happen before
        // Bob's link returns at 2.5 s; the 1 s timeout leaves about 1.5 s for it.
        h.Server.Inspect(core => core.FindRoom("Lobby1", LobbyType.Filterable, "Ann' Game")!.ExpireSeats(long.MaxValue));
        h.PumpUntil(() => end is not null, "Bob tries to come back", seconds: 15);

        Assert.Equal(DisconnectCause.RejoinRefused, end!.Cause);
        Assert.Contains("no longer keeps your place", end.Message);
        Assert.False(reconnected);
        Assert.False(bob.InRoom);
        Assert.False(bob.IsConnected);
        Assert.True(left);
        // A count of one shows that the client takes the refusal as final and does not ask again.
        Assert.Equal(1, h.Server.Counters.RejoinRefused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_or_disconnecting_gives_the_seat_up_at_once_and_never_reconnects(bool disconnect)
    {
        using var h = new Harness(disconnectTimeoutMs: 1000);
        var (ann, bob) = h.TwoInRoom(options: Quick(1000));
        var annSees = new Watcher(ann, Stopwatch.StartNew());
        var interrupted = false;
        DisconnectInfo? end = null;
        bob.LinkInterrupted += _ => interrupted = true;
        bob.Disconnected += i => end = i;

        if (disconnect)
        {
            bob.Disconnect();
        }
        else
        {
            Assert.True(bob.LeaveRoom());
        }
        h.PumpUntil(() => annSees.Seen.Count > 0, "Ann sees Bob go");
        // No "inactive" entry comes first: a deliberate departure skips the grace, so the seat is
        // free at once.
        Assert.Equal(["left 2"], annSees.Seen);
        Assert.Equal(1, ann.Room!.PlayerCount);

        if (!disconnect)
        {
            // Out of a room, a lost link ends the session as it always did.
            bob.SimulateOutage(5000);
            h.PumpUntil(() => end is not null, "Bob's link times out", seconds: 10);
            Assert.Equal(DisconnectCause.Timeout, end!.Cause);
        }
        else
        {
            h.PumpUntil(() => end is not null, "Bob is told");
        }
        // Holds for both cases, as LinkInterrupted is raised only when there is a seat to come
        // back to.
        Assert.False(interrupted);
        Assert.False(bob.IsReconnecting);
    }

    [Fact]
    public void Leaving_while_the_link_is_down_stops_trying_and_the_seat_goes_after_the_grace()
    {
        using var h = new Harness(disconnectTimeoutMs: 1000, reconnectGraceMs: 2000);
        var (ann, bob) = h.TwoInRoom(options: Quick(1000));
        var events = new List<string>();
        bob.RoomLeft += () => events.Add("left room");
        bob.Disconnected += i => events.Add("disconnected " + i.Cause);
        bob.Reconnected += () => events.Add("reconnected");
        bob.SimulateOutage(2000);
        h.PumpUntil(() => bob.IsReconnecting, "Bob notices");

        // Leaving is accepted although the server cannot be told. Bob's session ends on his side,
        // and Ann sees him go only once the server's 2 s grace has passed.
        Assert.True(bob.LeaveRoom());
        h.PumpUntil(() => events.Count == 2 && ann.Room!.PlayerCount == 1, "Bob ends and Ann sees him go", seconds: 10);
        Assert.Equal(["left room", "disconnected ClientDisconnect"], events);
        Assert.False(bob.IsReconnecting);
        Assert.False(bob.IsConnected);
    }
}

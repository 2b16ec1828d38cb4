/*
 * Checks that calls, snapshots and synchronised bodies survive simulated delay and packet loss
 * between two clients of a real server. Each test asks TwoInRoom for clients with fault injection
 * enabled and sets the delay or loss only once both are in the room, so joining runs on a clean
 * link. Calls must arrive complete and in order; moving snapshots may be lost but must not go
 * backwards, and the final resting one must arrive.
 */
using System.Diagnostics;
using Baize.Rooms.Sync;

namespace Baize.Rooms.Tests;

public sealed class FaultTests
{
    [Fact]
    public void Calls_arrive_complete_and_in_order_through_simulated_latency_and_loss()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom(faults: true);
        ann.SimulateLatency(20, 40);
        ann.SimulatePacketLoss(15);
        bob.SimulateLatency(20, 40);
        bob.SimulatePacketLoss(15);

        var got = new List<int>();
        bob.RemoteCallReceived += c => got.Add((int)c.Args[0]);
        var clock = Stopwatch.StartNew();
        ann.Call(1, "First", RpcTarget.Others, 0);
        // The first call travels alone, so the time measured is that of one call and not of a
        // queue.
        h.PumpUntil(() => got.Count == 1, "the first call arrives");
        var oneWay = clock.Elapsed.TotalMilliseconds;
        for (var i = 1; i < 300; i++)
        {
            ann.Call(1, "Step", RpcTarget.AllBuffered, i);
        }
        h.PumpUntil(() => got.Count == 300, "every call arrives", seconds: 20);

        Assert.Equal(Enumerable.Range(0, 300), got);
        // Both clients have a minimum delay of 20 ms; the limit of 15 leaves some slack for
        // timers.
        Assert.True(oneWay >= 15, $"one way took {oneWay} ms: the latency is not simulated");
    }

    [Fact]
    public void Snapshots_keep_coming_in_sequence_through_loss()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom(faults: true);
        bob.SimulatePacketLoss(30);
        var sequences = new List<uint>();
        bob.SnapshotReceived += s => sequences.Add(s.Sequence);
        Sync.BodyState[] bodies = new Sync.BodyState[16];
        for (var i = 0; i < 200; i++)
        {
            ann.SendSnapshot(50, bodies, atRest: false);
            ann.Flush();
            Thread.Sleep(1);
            bob.Service();
        }
        // The 200 moving snapshots take sequences 1 to 200, so this one is 201. It is sent only
        // once, yet must get through 30 percent loss.
        ann.SendSnapshot(50, bodies, atRest: true);
        h.PumpUntil(() => sequences.Count > 0 && sequences[^1] == 201, "the final snapshot arrives", seconds: 10);

        // About 140 of 201 should survive the loss. Fewer than 60 would mean the stream stalled,
        // more than 190 that nothing was being dropped.
        Assert.InRange(sequences.Count, 60, 190);
        for (var i = 1; i < sequences.Count; i++)
        {
            Assert.True(sequences[i] > sequences[i - 1], "a stale snapshot was delivered after a newer one");
        }
    }

    [Fact]
    public void The_follower_ends_exactly_where_the_leader_stopped_through_a_lossy_link()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom(faults: true);
        bob.SimulateLatency(10, 25);
        bob.SimulatePacketLoss(20);
        var sender = new BodySyncSender(ann, viewId: 20);
        var smoother = new BodySmoother(2);
        bob.SnapshotReceived += s => smoother.Add(s, bob.Now);

        // Two balls rolling to a stop over about a second of real time.
        var start = ann.Now;
        // Even braking to a stop at t = 1: with v0 = 2, t = 0.5 gives x = 0.75 and v = 1. From t =
        // 1 the end position v0 / 2 is used, since the formula for x would fall again.
        BodyState Ball(float v0, double t)
        {
            var left = Math.Max(0, 1 - t);
            var v = (float)(v0 * left);
            var x = (float)(v0 * (t - t * t / 2));
            return new BodyState(new NetVector3(t >= 1 ? v0 / 2 : x, 0, 0), new NetVector3(v, 0, 0));
        }
        var leader = new BodyState[2];
        var follower = new BodyState[2];
        h.PumpUntil(() =>
        {
            var t = ann.Now - start;
            // Like the table, the leader freezes the balls the moment they are all still.
            if (!BodySyncSender.IsAtRest(leader, 0.02f) || t < 0.1)
            {
                // The leader array starts as zeros, which already counts as at rest, so the t <
                // 0.1 test is what sets the balls moving.
                leader[0] = Ball(2f, t);
                leader[1] = Ball(-1f, t);
            }
            sender.Update(ann.Now, leader);
            ann.Flush();
            smoother.SampleAll(bob.Now, follower);
            // The time check keeps a smoother that has seen no motion yet from ending the wait
            // early.
            return t > 0.5 && smoother.AtRest;
        }, "the follower learns the balls came to rest", seconds: 10);

        // Exact equality, with no tolerance: the follower must take over the final state itself,
        // not an estimate near it.
        Assert.Equal(leader, follower);
        Assert.True(BodySyncSender.IsAtRest(follower, 0.02f));
    }
}

/*
 * Checks that bodies simulated on one side are shown faithfully on the other. BodySyncSender
 * decides when a snapshot goes out, Capture records it in place of a network, and BodySmoother
 * turns the received snapshots back into states for any moment. The main test joins all three
 * through a simulated link with delay, jitter and loss; the others test smoother or sender alone.
 * Times are plain numbers given by the tests, so nothing depends on the real clock.
 */
using Baize.Rooms.Sync;

namespace Baize.Rooms.Tests;

public sealed class SmoothingTests
{
    private const double Frame = 1.0 / 60;
    private const float Still = 0.02f;

    private sealed class Capture : ISnapshotSink
    {
        public readonly List<(double Time, BodyState[] Bodies, bool AtRest)> Sent = [];
        /// <summary>
        /// Set by the test before each Update, as SendSnapshot is not told the time.
        /// </summary>
        public double Now;

        public bool SendSnapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest)
        {
            Sent.Add((Now, bodies.ToArray(), atRest));
            return true;
        }
    }

    /// <summary>Three balls: one fast that bounces off a cushion, one slow, one still; rolling friction stops them.</summary>
    private static BodyState[] Step(BodyState[] s)
    {
        var next = new BodyState[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var p = s[i].Position;
            var v = s[i].Velocity;
            var vx = Decelerate(v.X);
            var vz = Decelerate(v.Z);
            var x = p.X + vx * (float)Frame;
            if (x > 1f)
            {
                // The overshoot is mirrored at the cushion: 1.03 becomes 0.97, and the ball heads
                // back.
                x = 2f - x;
                vx = -vx;
            }
            next[i] = new BodyState(new NetVector3(x, p.Y, p.Z + vz * (float)Frame), new NetVector3(vx, 0, vz));
        }
        return next;
    }

    private static float Decelerate(float v)
    {
        // The factor slows fast balls and the constant stops slow ones; with the factor alone the
        // speed would only approach zero. 4 becomes 3.936, while 0.004 gives 0.00394 - 0.004,
        // which is below zero and ends as 0.
        var slower = MathF.Abs(v) * 0.985f - 0.004f;
        return slower <= 0 ? 0 : MathF.CopySign(slower, v);
    }

    private static bool AllStill(ReadOnlySpan<BodyState> bodies) => BodySyncSender.IsAtRest(bodies, Still);

    [Theory]
    [InlineData(0.0, 0.0, 0.0)]
    [InlineData(0.03, 0.01, 0.1)]
    [InlineData(0.08, 0.02, 0.2)]
    public void The_follower_comes_to_rest_within_a_few_frames_of_the_leader_and_exactly_where_it_did(double latency, double jitter, double loss)
    {
        // A fixed seed repeats the same losses and delays on each run.
        var random = new Random(7);
        var sink = new Capture();
        var sender = new BodySyncSender(sink, viewId: 1, rateHz: 30);
        var smoother = new BodySmoother(3);
        BodyState[] leader =
        [
            new(new NetVector3(0, 0, 0), new NetVector3(4f, 0, 0.5f)),
            new(new NetVector3(0, 0, 0.5f), new NetVector3(0, 0, 0.6f)),
            new(new NetVector3(-1, 0, 0), default),
        ];
        var inFlight = new List<(double Arrival, int Index)>();
        var follower = new BodyState[3];
        int? leaderRest = null, followerRest = null;
        // The follower array starts as zeros, which count as still, so rest is recognised only
        // after motion was seen.
        var followerSawMotion = false;

        // The limit is 1200 frames, or 20 simulated seconds; the loop normally ends when the
        // follower rests.
        for (var frame = 0; frame < 60 * 20 && followerRest is null; frame++)
        {
            var now = frame * Frame;
            // The leader is frozen at its first still state, which gives the follower one exact
            // state to reach. The sender is still updated after that.
            if (leaderRest is null)
            {
                leader = Step(leader);
                if (AllStill(leader))
                {
                    leaderRest = frame;
                }
            }
            sink.Now = now;
            var before = sink.Sent.Count;
            sender.Update(now, leader);
            // Update may send nothing, so only snapshots added since the count was taken enter the
            // link.
            for (var i = before; i < sink.Sent.Count; i++)
            {
                // Moving snapshots travel unreliably; the final one is reliable and only delayed.
                if (!sink.Sent[i].AtRest && random.NextDouble() < loss)
                {
                    continue;
                }
                inFlight.Add((now + latency + random.NextDouble() * jitter, i));
            }

            // Each snapshot has its own jitter, so they are delivered by arrival and not by
            // sending order. With no latency the arrival equals now, and delivery happens in the
            // same frame.
            inFlight.Sort((a, b) => a.Arrival.CompareTo(b.Arrival));
            while (inFlight.Count > 0 && inFlight[0].Arrival <= now)
            {
                var (time, bodies, atRest) = sink.Sent[inFlight[0].Index];
                // Sequence numbers start at 1 and follow the sending order, so a lost snapshot
                // leaves a gap.
                smoother.Add((uint)(inFlight[0].Index + 1), time, atRest, bodies, inFlight[0].Arrival);
                inFlight.RemoveAt(0);
            }
            smoother.SampleAll(now, follower);
            if (!AllStill(follower))
            {
                followerSawMotion = true;
                // 30 frames is half a second, a loose limit that catches a follower which never
                // settles.
                Assert.True(leaderRest is null || frame <= leaderRest + 30, "the follower keeps moving long after the leader stopped");
            }
            else if (followerSawMotion)
            {
                followerRest = frame;
            }
        }

        Assert.NotNull(leaderRest);
        Assert.NotNull(followerRest);
        // With 0.03 + 0.01 s the link takes up to 2.4 frames, rounded up to 3, so the follower may
        // rest at most 5 frames after the leader. The smoother's own delay must not add to this.
        Assert.InRange(followerRest!.Value - leaderRest!.Value, 0, (int)Math.Ceiling((latency + jitter) / Frame) + 2);
        Assert.Equal(leader, follower);
        Assert.True(smoother.AtRest);
    }

    [Fact]
    public void Between_snapshots_positions_are_interpolated_a_delay_behind_and_velocities_are_never_blended_through_zero()
    {
        var smoother = new BodySmoother(1, delay: 0.1, nominalInterval: 0.1);
        // A ball going right at 1 m/s turns at a cushion between the two snapshots.
        smoother.Add(1, 10.0, false, [new(new NetVector3(0.9f, 0, 0), new NetVector3(1, 0, 0))], arrivalTime: 100.0);
        smoother.Add(2, 10.1, false, [new(new NetVector3(0.9f, 0, 0), new NetVector3(-1, 0, 0))], arrivalTime: 100.1);

        // The clocks differ by 100.0 - 10.0 = 90 and the delay is 0.1, so 100.12 shows sender time
        // 10.02 and 100.18 shows 10.08. Each takes the velocity of the nearer snapshot; a blend
        // would pass through zero halfway, though the ball never stopped.
        var early = smoother.Sample(0, 100.12);
        var late = smoother.Sample(0, 100.18);
        Assert.Equal(0.9f, early.Position.X, 5);
        Assert.Equal(new NetVector3(1, 0, 0), early.Velocity);
        Assert.Equal(new NetVector3(-1, 0, 0), late.Velocity);
        Assert.Equal(90.0, smoother.ClockOffset, 6);

        // Past the newest snapshot it extrapolates, but only so far.
        var beyond = smoother.Sample(0, 105.0);
        // The sample lies 4.8 s past the newest snapshot. Without the limit the ball would be
        // shown at 0.9 - 4.8 = -3.9.
        Assert.Equal(0.9f - (float)smoother.MaxExtrapolation, beyond.Position.X, 5);
    }

    [Fact]
    public void A_rest_holds_until_the_next_motion_instead_of_creeping_towards_it()
    {
        var smoother = new BodySmoother(1, delay: 0.075);
        smoother.Add(1, 0.0, true, [new(new NetVector3(1, 0, 1), default)], arrivalTime: 0.05);
        smoother.Add(2, 5.0, false, [new(new NetVector3(1.1f, 0, 1), new NetVector3(3, 0, 0))], arrivalTime: 5.05);
        // This shows sender time 5.06 - 0.05 - 0.075 = 4.935. Plain interpolation from the rest at
        // 0 to the motion at 5 would already be near 1.099.
        Assert.Equal(new NetVector3(1, 0, 1), smoother.Sample(0, 5.06).Position);
        Assert.Equal(1.1f, smoother.Sample(0, 5.05 + 0.075).Position.X, 5);
    }

    [Fact]
    public void Late_or_repeated_snapshots_are_ignored()
    {
        var smoother = new BodySmoother(1);
        Assert.True(smoother.Add(5, 1.0, true, [new(new NetVector3(2, 0, 0), default)], 1.0));
        // The refused snapshots carry position 9, so the sample below would reveal one that was
        // taken in after all.
        Assert.False(smoother.Add(4, 0.9, false, [new(new NetVector3(9, 0, 0), new NetVector3(1, 0, 0))], 1.01));
        Assert.False(smoother.Add(5, 1.0, true, [new(new NetVector3(9, 0, 0), default)], 1.02));
        Assert.Equal(new NetVector3(2, 0, 0), smoother.Sample(0, 3).Position);
        // Sequence numbers wrap around.
        var wrapping = new BodySmoother(1);
        Assert.True(wrapping.Add(uint.MaxValue, 1.0, false, [default], 1.0));
        // 0 is one step after uint.MaxValue in unsigned arithmetic, though a plain comparison
        // would call it older.
        Assert.True(wrapping.Add(0, 1.03, false, [default], 1.03));
    }

    [Fact]
    public void The_sender_keeps_its_rate_while_moving_and_announces_each_rest_once()
    {
        var sink = new Capture();
        var sender = new BodySyncSender(sink, viewId: 4, rateHz: 30);
        BodyState[] moving = [new(default, new NetVector3(0.5f, 0, 0))];
        // 0.02 on two axes, a speed of about 0.028, still counts as at rest.
        BodyState[] resting = [new(default, new NetVector3(0.02f, 0, -0.02f))];
        var kinds = new List<SyncSend>();
        for (var frame = 0; frame < 60; frame++)
        {
            kinds.Add(sender.Update(frame * Frame, moving));
        }
        // 60 frames make one second, so 30 Hz gives 30 sends, or 31 with one at each end.
        Assert.InRange(kinds.Count(k => k == SyncSend.Sequenced), 30, 31);
        Assert.Equal(SyncSend.FinalAtRest, sender.Update(1.0, resting));
        // The send interval has passed, yet a rest already announced is not repeated. The motion
        // that follows makes the next rest count as new.
        Assert.Equal(SyncSend.None, sender.Update(1.1, resting));
        Assert.Equal(SyncSend.Sequenced, sender.Update(1.2, moving));
        Assert.Equal(SyncSend.FinalAtRest, sender.Update(1.3, resting));
        Assert.True(sink.Sent[^1].AtRest);
    }
}

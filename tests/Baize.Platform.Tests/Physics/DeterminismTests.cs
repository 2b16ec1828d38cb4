/*
 * Checks that the physics repeats exactly, both in a fresh world and after restoring a snapshot.
 * Trace steps a world and records ball state, and the recorded floats are compared without
 * tolerance.
 */
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// Advances the world it is given, so a second call continues where the first stopped.
    /// </summary>
    private static List<float> Trace(PhysicsWorld world, IReadOnlyList<PhysicsBody> balls, int steps)
    {
        var trace = new List<float>();
        for (var i = 0; i < steps; i++)
        {
            world.Step(Dt);
            foreach (var b in balls)
            {
                trace.Add(b.Position.X);
                trace.Add(b.Position.Z);
                trace.Add(b.Velocity.X);
                trace.Add(b.AngularVelocity.Y);
            }
        }

        return trace;
    }

    [Fact]
    public void The_same_break_replayed_in_a_new_world_is_bit_identical()
    {
        var (w1, _, b1) = RestTests.Break(80, 0.03f);
        var (w2, _, b2) = RestTests.Break(80, 0.03f);
        Assert.Equal(Trace(w1, b1, 900), Trace(w2, b2, 900));
    }

    [Fact]
    public void Restoring_a_snapshot_taken_mid_break_replays_the_rest_bit_for_bit()
    {
        var (world, _, balls) = RestTests.Break(80, 0.03f);
        // The trace is dropped; the call only carries the break to its middle.
        Trace(world, balls, 30);
        var snap = world.Capture();
        var first = Trace(world, balls, 400);
        Assert.True(world.Restore(snap));
        Assert.Equal(first, Trace(world, balls, 400));
        // Counts 400 steps, not 800, because restoring also rewinds the clock.
        Assert.Equal(snap.SimulatedTime + 400 * (double)Dt, world.Time, 1e-6);
    }
}

/*
 * Runs the same break four times, with different friction and cushion figures, and prints how long
 * each takes to settle. Print supplies the change as a callback; Report builds a fresh world for
 * it, so no change carries over to the next run, then steps until the balls are still and names
 * the last three to stop.
 */
using Baize.Platform.Physics;

namespace Baize.Physics.Bench;

/// <summary>
/// Why the benchmark's break takes as long as it does: when each ball stops, and how long the break lasts when the
/// spin or cushion figures are set back towards the engine's older ones.
/// </summary>
public static class BreakLength
{
    public static void Print()
    {
        Report("as built", _ => { });
        Report("spinning friction x35 (the older decay)", t => t.Bed.SpinningFriction *= 35);
        Report("cushion restitution 0.76 (about the older rebound)", t => t.World.SetPairMaterial(t.Table.Ball, t.Table.Cushion, 0.76f, 0.2f));
        Report("both", t =>
        {
            t.Bed.SpinningFriction *= 35;
            t.World.SetPairMaterial(t.Table.Ball, t.Table.Cushion, 0.76f, 0.2f);
        });
    }

    private static void Report(string label, Action<(PhysicsWorld World, PoolTable Table, PhysicsShape Bed)> change)
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world);
        // The change goes in after the table is built and before the first step, so the whole
        // break runs under it.
        change((world, table, table.Bed));
        balls[^1].Velocity = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.02f, 0, 1)) * 60;
        var stopped = new int[balls.Count];
        var travelled = new double[balls.Count];
        var steps = 0;
        while (steps < 120 * 60)
        {
            var moving = false;
            for (var i = 0; i < balls.Count; i++)
            {
                var v = balls[i].Velocity;
                if (MathF.Abs(v.X) > 0.02f || MathF.Abs(v.Y) > 0.02f || MathF.Abs(v.Z) > 0.02f)
                {
                    moving = true;
                    // Overwritten at each check that finds the ball moving, so a ball that rests
                    // and is struck again keeps its later step. If the loop ends at step 900 with
                    // all still, the last ball shows 899.
                    stopped[i] = steps;
                }
            }

            if (!moving)
            {
                break;
            }

            // Positions are copied before the step, so the distance sums the path step by step,
            // not just start to finish.
            var before = balls.ConvertAll(b => b.Position);
            world.Step(PhysicsWorld.DefaultStep);
            steps++;
            for (var i = 0; i < balls.Count; i++)
            {
                travelled[i] += System.Numerics.Vector3.Distance(before[i], balls[i].Position);
            }
        }

        var order = Enumerable.Range(0, balls.Count).OrderByDescending(i => stopped[i]).Take(3)
            .Select(i => $"ball {i} at step {stopped[i]} after {travelled[i]:F1} units");
        Console.WriteLine($"{label}: rest after {steps} steps ({steps * PhysicsWorld.DefaultStep:F2} s), "
            + $"{travelled.Sum():F0} units travelled in all; last to stop: {string.Join(", ", order)}");
    }
}

using System.Numerics;
using Baize.Platform.Physics;

namespace Baize.Physics.Bench;

/// <summary>
/// A hash of every ball's state and every report after each step of the benchmarks' worlds: a change meant only to
/// make the engine faster must leave it unchanged, bit for bit.
/// </summary>
public static class Fingerprint
{
    public static void Print()
    {
        var (breakWorld, breakBalls) = TableBenchmarks.Break();
        Console.WriteLine($"break: {Run(breakWorld, breakBalls, 1500):X16}");
        foreach (var count in new[] { 16, 32, 64, 256 })
        {
            var (world, balls) = ScaleTable.Build(count);
            Console.WriteLine($"scale {count}: {Run(world, balls, 600):X16}");
        }

        var (hops, hopBalls) = Hops();
        Console.WriteLine($"hops 64: {Run(hops, hopBalls, 600):X16}");
        var (crowd, crowdBalls) = Crowd();
        Console.WriteLine($"crowd 40: {Run(crowd, crowdBalls, 1500):X16}");
    }

    /// <summary>The 64-ball scale world with every third ball thrown up and spun: balls in flight among the grid's.</summary>
    private static (PhysicsWorld, List<PhysicsBody>) Hops()
    {
        var (world, balls) = ScaleTable.Build(64, 5);
        for (var i = 0; i < balls.Count; i += 3)
        {
            balls[i].Velocity += new Vector3(0, 6 + i % 7, 0);
            balls[i].AngularVelocity = new Vector3(i % 5 - 2, 3, 2 - i % 3) * 10;
        }

        return (world, balls);
    }

    /// <summary>Forty balls on the reference table, sent off at once: pockets, jaws and drops with the grid on.</summary>
    private static (PhysicsWorld, List<PhysicsBody>) Crowd()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var random = new Random(3);
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < 40; i++)
        {
            var ball = table.AddBall(world, -4 + 1.1f * (i % 8), -8.5f + 1.1f * (i / 8) * 3.5f);
            var angle = (float)(random.NextDouble() * MathF.Tau);
            ball.Velocity = (20 + 100 * (float)random.NextDouble()) * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            balls.Add(ball);
        }

        return (world, balls);
    }

    private static ulong Run(PhysicsWorld world, List<PhysicsBody> balls, int steps)
    {
        var hash = 14695981039346656037UL;
        for (var step = 0; step < steps; step++)
        {
            world.Step(PhysicsWorld.DefaultStep);
            foreach (var b in balls)
            {
                hash = Mix(hash, b.Position);
                hash = Mix(hash, b.Velocity);
                hash = Mix(hash, b.AngularVelocity);
                var q = b.Rotation;
                hash = Mix(hash, new Vector3(q.X, q.Y, q.Z));
            }

            foreach (var r in world.Reports)
            {
                hash = Mix(hash, (ulong)r.Kind);
                hash = Mix(hash, (ulong)r.A.Id << 32 | (uint)r.B.Id);
                hash = Mix(hash, r.RelativeVelocity);
                hash = Mix(hash, r.Point);
                hash = Mix(hash, r.Normal);
            }
        }

        return hash;
    }

    private static ulong Mix(ulong hash, Vector3 v)
    {
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(v.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;
}

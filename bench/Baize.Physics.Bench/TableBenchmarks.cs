/*
 * Measures the table engine on two prepared scenes: a break played until rest, and sixteen moving
 * balls stepped a fixed number of times. Setup builds both worlds and captures their starting
 * states, and each benchmark restores its own capture before stepping, so every invocation repeats
 * the same work. Break and StepsToRest are public because the profiling and fingerprint code uses
 * them too.
 */
using System.Numerics;
using Baize.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Baize.Physics.Bench;

/// <summary>The table engine headless: a whole break until rest, and single steps with every ball moving.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TableBenchmarks
{
    private const int MovingSteps = 60;
    private PhysicsWorld _world = null!;
    private List<PhysicsBody> _balls = null!;
    private PhysicsSnapshot _atBreak = null!;
    private PhysicsSnapshot _moving = null!;
    private PhysicsWorld _spread = null!;

    /// <summary>The break of the tests: cue ball from the head spot into the rack at 60 units/s.</summary>
    public static (PhysicsWorld World, List<PhysicsBody> Balls) Break()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world);
        // The last ball of the rack is the one struck. Normalizing first keeps the speed at 60
        // whatever the sideways part, which here comes to about 1.2 units/s.
        balls[^1].Velocity = Vector3.Normalize(new Vector3(0.02f, 0, 1)) * 60;
        return (world, balls);
    }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _balls) = Break();
        _atBreak = _world.Capture();
        var steps = StepsToRest(_world, _balls);
        Console.WriteLine($"// break comes to rest after {steps} steps = {steps * PhysicsWorld.DefaultStep:F2} s simulated");

        // Sixteen balls spread over the table, each sent off in its own direction: all of them are moving
        // throughout the measured steps, meeting cushions and each other.
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var random = new Random(7);
        var spread = new List<PhysicsBody>(16);
        for (var i = 0; i < 16; i++)
        {
            // A four by four grid: ball 6 is in column 2, row 1, so x = 1.2 and z = -2.5.
            var ball = table.AddBall(world, -3.6f + (i % 4) * 2.4f, -7.5f + (i / 4) * 5f);
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = 10 + (float)random.NextDouble() * 30;
            ball.Velocity = speed * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            spread.Add(ball);
        }

        _spread = world;
        // Captured before the trial steps below, so the count of moving balls describes the very
        // steps the benchmark will time.
        _moving = world.Capture();
        for (var i = 0; i < MovingSteps; i++)
        {
            world.Step(PhysicsWorld.DefaultStep);
        }

        var moving = 0;
        foreach (var b in spread)
        {
            // Squared speed, so the limit is 0.1 units/s.
            moving += b.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }

        Console.WriteLine($"// {moving} of 16 balls still moving after the {MovingSteps} measured steps");
    }

    /// <summary>
    /// Returns 0 if the balls are already still, and gives up at 7200 steps, so that result may
    /// mean they never settled.
    /// </summary>
    public static int StepsToRest(PhysicsWorld world, List<PhysicsBody> balls)
    {
        var steps = 0;
        while (!Still(balls) && steps < 120 * 60)
        {
            world.Step(PhysicsWorld.DefaultStep);
            steps++;
        }

        return steps;
    }

    private static bool Still(List<PhysicsBody> balls)
    {
        foreach (var b in balls)
        {
            var v = b.Velocity;
            // The limit applies to each axis separately, and matches the one in BreakLength so
            // that both count the same steps.
            if (MathF.Abs(v.X) > 0.02f || MathF.Abs(v.Y) > 0.02f || MathF.Abs(v.Z) > 0.02f)
            {
                return false;
            }
        }

        return true;
    }

    [Benchmark(Description = "16-ball break until rest")]
    public int BreakUntilRest()
    {
        // Without the restore, the balls would still be at rest from the run before and there
        // would be nothing to step.
        _world.Restore(_atBreak);
        return StepsToRest(_world, _balls);
    }

    /// <summary>
    /// The time is divided by the 60 steps, so the figure is per step and includes a sixtieth of
    /// the restore.
    /// </summary>
    [Benchmark(Description = "one step, 16 balls moving", OperationsPerInvoke = MovingSteps)]
    public void StepSixteenMoving()
    {
        _spread.Restore(_moving);
        for (var i = 0; i < MovingSteps; i++)
        {
            _spread.Step(PhysicsWorld.DefaultStep);
        }
    }
}

using System.Numerics;
using Baize.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Baize.Physics.Bench;

/// <summary>The table engine headless: a whole break until rest, and single steps with every ball moving.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private const int MovingSteps = 60;
    private PhysicsWorld _world = null!;
    private List<PhysicsBody> _balls = null!;
    private PhysicsSnapshot _atBreak = null!;
    private PhysicsSnapshot _moving = null!;

    /// <summary>The break of the tests: cue ball from the head spot into the rack at 60 units/s.</summary>
    public static (PhysicsWorld World, List<PhysicsBody> Balls) Break()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world);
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
        _world.Restore(_atBreak);

        // A moment after the break, when all sixteen balls are rolling.
        for (var i = 0; i < 40; i++)
        {
            _world.Step(PhysicsWorld.DefaultStep);
        }

        var moving = 0;
        foreach (var b in _balls)
        {
            moving += b.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }

        Console.WriteLine($"// {moving} of {_balls.Count} balls moving at the start of the step benchmark");
        _moving = _world.Capture();
    }

    private static int StepsToRest(PhysicsWorld world, List<PhysicsBody> balls)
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
        _world.Restore(_atBreak);
        return StepsToRest(_world, _balls);
    }

    [Benchmark(Description = "one step, 16 balls moving", OperationsPerInvoke = MovingSteps)]
    public void StepSixteenMoving()
    {
        _world.Restore(_moving);
        for (var i = 0; i < MovingSteps; i++)
        {
            _world.Step(PhysicsWorld.DefaultStep);
        }
    }
}

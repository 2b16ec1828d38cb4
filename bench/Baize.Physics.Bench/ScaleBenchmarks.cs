using Baize.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Baize.Physics.Bench;

/// <summary>One step with every ball moving, from 16 to 256 balls on a table that grows with them.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScaleBenchmarks
{
    private const int Steps = 60;
    private PhysicsWorld _world = null!;
    private PhysicsSnapshot _start = null!;

    [Params(16, 32, 64, 128, 256)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = ScaleTable.Build(Balls);
        _start = _world.Capture();
    }

    [Benchmark(Description = "one step, all balls moving", OperationsPerInvoke = Steps)]
    public void Step()
    {
        _world.Restore(_start);
        for (var i = 0; i < Steps; i++)
        {
            _world.Step(PhysicsWorld.DefaultStep);
        }
    }
}

/*
 * Measures sampling sixteen bodies at one fixed time from a smoother that Setup has filled.
 */
using Baize.Rooms.Sync;
using BenchmarkDotNet.Attributes;

namespace Baize.Rooms.Bench;

[MemoryDiagnoser]
public class SmootherCost
{
    private readonly BodySmoother _smoother = new(16);
    private readonly BodyState[] _bodies = new BodyState[16];
    private readonly BodyState[] _out = new BodyState[16];
    private double _t;

    [GlobalSetup]
    public void Setup()
    {
        // Adds states 1/30 s apart, each given as arriving 0.02 s after its own time.
        for (uint i = 1; i <= 32; i++)
        {
            _smoother.Add(i, i / 30.0, false, _bodies, i / 30.0 + 0.02);
        }
        _t = 32 / 30.0;
    }

    [Benchmark]
    public void SampleAllSixteen() => _smoother.SampleAll(_t, _out);
}

using System.Diagnostics;
using Baize.Platform.Physics;

namespace Baize.Physics.Bench;

/// <summary>
/// A quick look at the cost of a step by ball count, outside the benchmark runner: the same 60 steps as
/// <see cref="ScaleBenchmarks"/>, repeated, with the fastest, median and slowest run and the events handled.
/// Meant to be run under a profiler; the benchmark runner's figures are the ones to quote.
/// </summary>
public static class ScaleProfile
{
    private const int Steps = 60;

    private static readonly byte[] Flood = new byte[4 << 20];

    /// <param name="warmRounds">Rounds run before the timed ones; by default as many as take a second.</param>
    public static void Run(int[] counts, int rounds, bool cold = false, int warmRounds = -1)
    {
        foreach (var count in counts)
        {
            var (world, _) = ScaleTable.Build(count);
            var start = world.Capture();
            long events = 0;
            var times = new double[rounds];
            var warm = Stopwatch.StartNew();
            var warmed = 0;
            for (var round = -1; round < rounds; round++)
            {
                // Warm up for long enough that the JIT has finished with the step's code.
                if (round == 0 && (warmRounds < 0 ? warm.ElapsedMilliseconds < 1000 : ++warmed < warmRounds))
                {
                    round = -1;
                }

                world.Restore(start);
                events = 0;
                var elapsed = 0L;
                for (var i = 0; i < Steps; i++)
                {
                    if (cold)
                    {
                        // Another world's worth of data through the caches between steps.
                        for (var k = 0; k < Flood.Length; k += 64)
                        {
                            Flood[k]++;
                        }
                    }

                    var before = Stopwatch.GetTimestamp();
                    world.Step(PhysicsWorld.DefaultStep);
                    elapsed += Stopwatch.GetTimestamp() - before;
                    events += world.LastStepEvents;
                }

                if (round >= 0)
                {
                    times[round] = elapsed * 1e6 / Stopwatch.Frequency / Steps;
                }
            }

            Array.Sort(times);
            Console.WriteLine(
                $"{count,4} balls: {times[0],8:F2} / {times[rounds / 2],8:F2} / {times[^1],8:F2} us a step (min / median / max), "
                + $"{times[rounds / 2] / count:F3} us a ball, {events / (double)Steps / count:F3} events a ball and step");
        }
    }

    /// <summary>
    /// Several small worlds stepped in turn, as many balls in all as one large world: what the same work costs when
    /// each world's data is small. A large world costing about the same per ball grows linearly in its work.
    /// </summary>
    public static void Split(int worlds, int count, int rounds)
    {
        var set = new List<(PhysicsWorld World, PhysicsSnapshot Start)>();
        for (var k = 0; k < worlds; k++)
        {
            var (world, _) = ScaleTable.Build(count, 11 + k);
            set.Add((world, world.Capture()));
        }

        var times = new double[rounds];
        var warm = Stopwatch.StartNew();
        for (var round = -1; round < rounds; round++)
        {
            if (round == 0 && warm.ElapsedMilliseconds < 1000)
            {
                round = -1;
            }

            foreach (var (world, start) in set)
            {
                world.Restore(start);
            }

            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Steps; i++)
            {
                foreach (var (world, _) in set)
                {
                    world.Step(PhysicsWorld.DefaultStep);
                }
            }

            if (round >= 0)
            {
                times[round] = clock.Elapsed.TotalMicroseconds / Steps;
            }
        }

        Array.Sort(times);
        Console.WriteLine(
            $"{worlds} x {count} balls: {times[0],8:F2} / {times[rounds / 2],8:F2} / {times[^1],8:F2} us a step of all of them "
            + $"(min / median / max), {times[rounds / 2] / (worlds * count):F3} us a ball");
    }

    /// <summary>The benchmark's break until rest, repeated: fastest, median and slowest run.</summary>
    public static void Break(int rounds)
    {
        var (world, balls) = TableBenchmarks.Break();
        var start = world.Capture();
        var times = new double[rounds];
        var steps = 0;
        var warm = Stopwatch.StartNew();
        for (var round = -1; round < rounds; round++)
        {
            if (round == 0 && warm.ElapsedMilliseconds < 1000)
            {
                round = -1;
            }

            world.Restore(start);
            var clock = Stopwatch.StartNew();
            steps = TableBenchmarks.StepsToRest(world, balls);
            if (round >= 0)
            {
                times[round] = clock.Elapsed.TotalMilliseconds;
            }
        }

        Array.Sort(times);
        Console.WriteLine(
            $"break: {times[0]:F3} / {times[rounds / 2]:F3} / {times[^1]:F3} ms (min / median / max), {steps} steps, "
            + $"{times[rounds / 2] * 1000 / steps:F2} us a step");
    }
}

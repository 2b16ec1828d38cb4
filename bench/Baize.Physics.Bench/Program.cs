using Baize.Physics.Bench;
using BenchmarkDotNet.Running;

// "cushions" prints the cushion comparison, "shots N" runs N audited random shots; "scale N"
// times N runs of the scale steps and the break, "fingerprint" hashes every step of the benchmarks' worlds; anything else goes to the
// benchmark runner.
if (args.Length > 0 && args[0] == "cushions")
{
    CushionComparison.Print();
    return;
}

if (args.Length > 0 && args[0] == "shots")
{
    var count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
    ShotRun.Run(count);
    return;
}

if (args.Length > 0 && args[0] == "fingerprint")
{
    Fingerprint.Print();
    return;
}

if (args.Length > 0 && args[0] == "scale")
{
    var rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
    int[] counts = args.Length > 2
        ? [.. args.Skip(2).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture))]
        : [16, 32, 64, 128, 256, 512];
    ScaleProfile.Run(counts, rounds);
    ScaleProfile.Break(Math.Max(rounds / 10, 5));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(TableBenchmarks).Assembly).Run(args);

using Baize.Physics.Bench;
using BenchmarkDotNet.Running;

// "cushions" prints the cushion comparison, "shots N" runs N audited random shots; anything else goes to the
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

BenchmarkSwitcher.FromAssembly(typeof(TableBenchmarks).Assembly).Run(args);

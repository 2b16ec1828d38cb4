using System.Globalization;
using Baize.Physics.Bench;
using BenchmarkDotNet.Running;

// "cushions" prints the cushion comparison, "shots N" runs N audited random shots, "scale N [balls...]" times N runs
// of the scale steps and of the break outside the runner ("warm N balls [W]" only the warm ones, for a profiler or,
// with W fixed warm-up rounds, for counting cycles between two values of N), "break [N]" shows what sets the break's
// length and times it N times, "fingerprint" hashes every step of the benchmarks' worlds; anything else goes to the
// benchmark runner.
var command = args.Length > 0 ? args[0] : "";
int Number(int index, int fallback) =>
    args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;

switch (command)
{
    case "cushions":
        CushionComparison.Print();
        return;
    case "shots":
        ShotRun.Run(Number(1, 10_000));
        return;
    case "scale":
        {
            var rounds = Number(1, 200);
            int[] counts = args.Length > 2
                ? [.. args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture))]
                : [16, 32, 64, 128, 256];
            ScaleProfile.Run(counts, rounds);
            Console.WriteLine("with the caches flooded before each step:");
            ScaleProfile.Run(counts, rounds, cold: true);
            ScaleProfile.Split(8, 32, rounds);
            ScaleProfile.Break(Math.Max(rounds / 10, 5));
            return;
        }
    case "warm":
        // The warm scale steps alone, for a profiler: "warm N balls [W]", W warm-up rounds (else a second's worth).
        ScaleProfile.Run([Number(2, 256)], Number(1, 200), warmRounds: Number(3, -1));
        return;
    case "break":
        BreakLength.Print();
        ScaleProfile.Break(Number(1, 20));
        return;
    case "fingerprint":
        Fingerprint.Print();
        return;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(TableBenchmarks).Assembly).Run(args);
        return;
}

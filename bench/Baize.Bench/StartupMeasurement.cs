/*
 * Times the game's start by launching it as a child process and reading the figure it prints. Run
 * parses the options, then for each run notes the load, calls RunOnce and extracts the
 * milliseconds with StartPattern. The first failed run ends the whole measurement without a
 * summary. The result is an exit code: 0 for success, 2 for bad arguments, otherwise the child's
 * own code or 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Baize.Bench;

/// <summary>
/// Starts the game a number of times, each in a fresh data folder (a first start: nothing stored, nothing cached),
/// up to its first frame: the sign-in screen with the background game on its table, unless a scene is named. Prints
/// each run's time from process start to the first frame on screen with the game's own start-up milestones and the
/// machine's load, then the minimum, median and maximum: the machine is shared, so single runs vary. Needs a display
/// (Xvfb).
/// </summary>
public static partial class StartupMeasurement
{
    public const string Usage = "usage: startup [--runs N] [--scene NAME]";

    public static int Run(string[] args)
    {
        int runs = 10;
        string? scene = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Null after the last argument, so an option without its value fails its case below
            // and ends in the usage message.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // The guard sends a missing, non-numeric or non-positive count to the default
                // case: "--runs 0" prints the usage and returns 2. At least one run therefore
                // always takes place, which the summary's indexing needs.
                case "--runs" when int.TryParse(next, CultureInfo.InvariantCulture, out int r) && r > 0:
                    runs = r;
                    i++;
                    break;
                case "--scene" when next is not null:
                    scene = next;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var starts = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            string load = WindowMeasurement.Load();
            var (code, stats, milestones) = RunOnce(scene);
            // A clean exit without a stats line is a failure too, and is reported as 1.
            if (code != 0 || stats is null)
            {
                Console.Error.WriteLine($"run {run} failed (exit {code})");
                return code != 0 ? code : 1;
            }

            var m = StartPattern().Match(stats);
            if (!m.Success)
            {
                Console.Error.WriteLine($"run {run}: no start-up figure in \"{stats}\"");
                return 1;
            }

            double ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            starts.Add(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run} (load {load}): first frame {ms:F0} ms after process start; {milestones}"));
        }

        // The summary reads minimum, median and maximum by position, so the list must be sorted
        // first. For an even count the median is the upper of the two middle values: with ten
        // runs, index 5, the sixth smallest.
        starts.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene ?? "sign-in"}, {runs} starts: process start to first frame min {starts[0]:F0} / median {starts[starts.Count / 2]:F0} / max {starts[^1]:F0} ms (load now {WindowMeasurement.Load()}, {Environment.ProcessorCount} cores)"));
        return 0;
    }

    private static (int Code, string? Stats, string? Milestones) RunOnce(string? scene)
    {
        // The game's assembly is expected beside the bench's own output.
        var dll = Path.Combine(AppContext.BaseDirectory, "Baize.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        if (scene is not null)
        {
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add(scene);
        }

        // Asks for a single frame with statistics, after which the child is expected to close by
        // itself.
        foreach (var a in new[] { "--stats", "--frames", "1" })
        {
            psi.ArgumentList.Add(a);
        }

        var data = Directory.CreateTempSubdirectory("baize-start-");
        psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; if one filled up, the child would block
            // on writing and the wait below would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // A child that hangs is killed with its descendants, and the null stats make Run stop.
            if (!p.WaitForExit(60_000))
            {
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine("the game did not show its first frame and close within 60 s");
                return (1, null, null);
            }

            string? stats = null, milestones = null;
            foreach (var line in stdout.Result.Split('\n'))
            {
                // Lines are recognised by their prefix, and a later match replaces an earlier one;
                // a line about the graphical display is passed on to the console.
                if (line.StartsWith("frames ", StringComparison.Ordinal))
                {
                    stats = line.Trim();
                }
                else if (line.StartsWith("start-up ", StringComparison.Ordinal))
                {
                    milestones = line.Trim();
                }
                else if (line.Contains("graphical display", StringComparison.Ordinal))
                {
                    Console.WriteLine(line.Trim());
                }
            }

            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"exit code {p.ExitCode}: {stderr.Result}");
            }

            return (p.ExitCode, stats, milestones);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Group 1 holds the number alone: "process start to first frame 812.4 ms" yields 812.4. The
    /// decimal point is why the caller parses with the invariant culture.
    /// </summary>
    [GeneratedRegex(@"process start to first frame ([0-9.]+) ms")]
    private static partial Regex StartPattern();
}

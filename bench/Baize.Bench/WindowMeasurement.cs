using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Baize.Bench;

/// <summary>
/// Runs a scene (the showcase unless named) in a real window, a number of times, each for a number of frames as fast
/// as it can draw, and prints what the game measured in each run (median and 95th-percentile frame time, where the
/// time went, and the time from process start to the first frame) beside the machine's load, then the minimum and
/// median over the runs: the machine is shared, so single runs vary. Needs a display (Xvfb).
/// </summary>
public static partial class WindowMeasurement
{
    public const string Usage = "usage: window [FRAMES] [--scene NAME] [--runs N] [--quality LEVEL]";

    public static int Run(string[] args)
    {
        int frames = 600, runs = 3;
        string scene = "Showcase";
        int? quality = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--scene" when next is not null:
                    scene = next;
                    i++;
                    break;
                case "--runs" when int.TryParse(next, CultureInfo.InvariantCulture, out int r) && r > 0:
                    runs = r;
                    i++;
                    break;
                case "--quality" when int.TryParse(next, CultureInfo.InvariantCulture, out int q) && q >= 0:
                    quality = q;
                    i++;
                    break;
                default:
                    if (!int.TryParse(args[i], CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }

                    break;
            }
        }

        var medians = new List<double>();
        var p95s = new List<double>();
        var starts = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            string load = Load();
            var (code, line) = RunOnce(scene, frames, quality);
            if (code != 0 || line is null)
            {
                Console.Error.WriteLine($"run {run} failed (exit {code})");
                return code != 0 ? code : 1;
            }

            Console.WriteLine($"run {run} (load {load}): {line}");
            medians.Add(Figure(MedianPattern(), line));
            p95s.Add(Figure(P95Pattern(), line));
            starts.Add(Figure(StartPattern(), line));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}, {runs} runs of {frames} frames: frame median {Summary(medians)}, p95 {Summary(p95s)}, process start to first frame {Summary(starts)} (load now {Load()})"));
        return 0;
    }

    private static (int Code, string? Line) RunOnce(string scene, int frames, int? quality)
    {
        // The showcase build holds every scene of the game besides its own.
        var dll = Path.Combine(AppContext.BaseDirectory, "Baize.Showcase.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--scene", scene, "--uncapped", "--stats", "--frames", frames.ToString(CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }

        var data = Directory.CreateTempSubdirectory("baize-bench-");
        psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
        if (quality is int level)
        {
            // The second engine's tables take their picture quality from the stored choice.
            File.WriteAllText(Path.Combine(data.FullName, "settings.json"), $"{{\"format\":1,\"values\":{{\"GraphicsQuality\":{{\"t\":\"int\",\"v\":{level}}}}}}}");
        }

        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine("the window run did not finish in 120 s");
                return (1, null);
            }

            string? result = null;
            foreach (var line in stdout.Result.Split('\n'))
            {
                if (line.StartsWith("frames ", StringComparison.Ordinal))
                {
                    result = line.Trim();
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

            return (p.ExitCode, result);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The one-minute load average, or "?" where the system does not tell it.</summary>
    internal static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    private static double Figure(Regex pattern, string line)
    {
        var m = pattern.Match(line);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private static string Summary(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture, $"min {sorted[0]:F2} / median {sorted[sorted.Length / 2]:F2} ms");
    }

    [GeneratedRegex(@"median ([0-9.]+) ms")]
    private static partial Regex MedianPattern();

    [GeneratedRegex(@"p95 ([0-9.]+) ms")]
    private static partial Regex P95Pattern();

    [GeneratedRegex(@"process start to first frame ([0-9.]+) ms")]
    private static partial Regex StartPattern();
}

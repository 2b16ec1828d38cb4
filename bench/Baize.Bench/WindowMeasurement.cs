using System.Diagnostics;

namespace Baize.Bench;

/// <summary>
/// Runs the showcase in a real window for a number of frames as fast as it can draw, and prints what the game measured:
/// median and 95th-percentile frame time and the time from process start to the first frame. Needs a display (Xvfb).
/// </summary>
public static class WindowMeasurement
{
    public static int Run(int frames)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Baize.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--scene", "Showcase", "--uncapped", "--stats", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["BAIZE_DATA_DIR"] = Directory.CreateTempSubdirectory("baize-bench-").FullName;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine("the window run did not finish in 120 s");
            return 1;
        }

        foreach (var line in stdout.Result.Split('\n'))
        {
            if (line.StartsWith("frames ", StringComparison.Ordinal) || line.Contains("graphical display", StringComparison.Ordinal))
            {
                Console.WriteLine(line.Trim());
            }
        }

        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"exit code {p.ExitCode}: {stderr.Result}");
        }

        return p.ExitCode;
    }
}

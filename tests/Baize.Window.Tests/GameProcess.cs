/*
 * Starts a built program through dotnet and returns its exit code with standard output and error
 * merged into one text. Each run gets a temporary data directory, which the caller's environment
 * callback may replace. The stream handlers run on other threads, so the shared text is appended
 * to under a lock.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>Runs the built game as its own process (one window per process), with a bound on how long it may take.</summary>
public static class GameProcess
{
    /// <summary>The shipping game.</summary>
    public const string Game = "Baize.dll";

    /// <summary>The game with the showcase and the lab scenes.</summary>
    public const string Showcase = "Baize.Showcase.dll";

    public static string GameDll => Built(Game);

    public static string Built(string program)
    {
        var path = Path.Combine(AppContext.BaseDirectory, program);
        Assert.True(File.Exists(path), $"{program} is not built next to the tests: {path}");
        return path;
    }

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutMs = 90_000, string program = Game)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Built(program));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var data = Directory.CreateTempSubdirectory("baize-window-data-");
        psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
        // Called after BAIZE_DATA_DIR is set, so that a caller such as MenuShot can point the game
        // at a profile it has prepared.
        environment?.Invoke(psi.Environment);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Append(output, e.Data);
        p.ErrorDataReceived += (_, e) => Append(output, e.Data);
        p.Start();
        // Both streams are drained while the game runs; a full pipe would otherwise block it.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the game did not exit within {timeoutMs / 1000} s:\n{output}");
        }

        // The wait with a timeout can return before the last output has been handled; this one
        // also waits for both streams to end.
        p.WaitForExit();
        try
        {
            data.Delete(recursive: true);
        }
        catch (IOException)
        {
        }

        lock (output)
        {
            return (p.ExitCode, output.ToString());
        }
    }

    private static void Append(StringBuilder sb, string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (sb)
        {
            sb.AppendLine(line);
        }
    }
}

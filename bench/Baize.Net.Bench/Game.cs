/*
 * Runs the game as a child process, sending it commands through standard input and learning its
 * progress from the status file it writes. Events rereads that whole file on each call, and Has
 * and WaitFor search the result, so no position is kept between queries. Dispose asks the game to
 * quit before resorting to a kill.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Baize.Rooms.Server;

namespace Baize.Net.Bench;

/// <summary>A headless game process with a scripted player and its status report.</summary>
public sealed class Game : IDisposable
{
    private readonly Process _process;
    private readonly string _status;

    public Game(DirectoryInfo dir, string label, int port, string bot, float speed, IEnumerable<string> extra)
    {
        var data = dir.CreateSubdirectory(label);
        _status = Path.Combine(dir.FullName, label + ".jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Baize.dll"), "--headless", "--scene", "Login", "--bot", bot, "--status-file", _status,
            "--speed", speed.ToString(CultureInfo.InvariantCulture), "--seconds", "3600"];
        foreach (var a in args.Concat(extra))
        {
            psi.ArgumentList.Add(a);
        }

        // A data folder per label keeps games that run side by side from sharing stored state.
        psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
        psi.Environment["BAIZE_ROOMS"] = $"127.0.0.1:{port}";
        _process = Process.Start(psi)!;
        // The output is thrown away, but it must still be read, or a full pipe would block the
        // game.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public List<Event> Events()
    {
        if (!File.Exists(_status))
        {
            return [];
        }

        // The sharing flags let the game keep the file open and write to it during the read.
        using var stream = new FileStream(_status, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        // Text after the last newline may be a half-written line, so it waits for the next call:
        // one full line followed by a fragment gives one event.
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : [.. text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => new Event(JsonDocument.Parse(l).RootElement.Clone()))];
    }

    public bool Has(string name) => Events().Any(e => e.Name == name);

    /// <summary>
    /// Polls until an event matches, the time runs out or the process exits.
    /// </summary>
    public bool WaitFor(Func<Event, bool> match, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !_process.HasExited)
        {
            if (Events().Any(match))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        // A last look catches an event written just before the exit or the deadline.
        return Events().Any(match);
    }

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Send("quit");
            if (!_process.WaitForExit(5000))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        _process.Dispose();
    }
}

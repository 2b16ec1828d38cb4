/*
 * Runs one game process for a test and turns its growing status file into a list of events. The
 * constructor starts the process; from then on its two output streams arrive through callbacks and
 * collect in a buffer kept for failure messages. The status file is read only on demand: each use
 * of Events takes in what was added since the last read, and the waits poll through it. Event
 * positions link the calls: an index from IndexOf can be given as the start of a later wait.
 * Dispose asks the game to quit, kills it if it does not, then keeps a report or deletes the
 * folder.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>
/// One headless game process with a scripted player: its own profile folder, the test's room server, a status file
/// read as it grows, and commands written to its standard input. Waits are on conditions, bounded by wall-clock time.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly DirectoryInfo _data;
    private readonly string _statusPath;
    private readonly StringBuilder _output = new();
    private readonly List<StatusEvent> _events = [];
    private long _readPosition;
    /// <summary>
    /// Text after the last newline read so far. A half-written line waits here until its end
    /// arrives, so only whole lines are parsed.
    /// </summary>
    private string _partial = string.Empty;

    public GameProcess(string label, int serverPort, string bot, float speed, string scene = "Login", IEnumerable<string>? extra = null)
    {
        Label = label;
        Speed = speed;
        _data = Directory.CreateTempSubdirectory($"baize-e2e-{label}-");
        _statusPath = Path.Combine(_data.FullName, "status.jsonl");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        // The invariant culture keeps a dot in the speed (1.5, not 1,5) whatever the machine's
        // regional settings.
        string[] args = ["--headless", "--scene", scene, "--bot", bot, "--status-file", _statusPath, "--speed", speed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "1200"];
        foreach (var a in args.Concat(extra ?? []))
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["BAIZE_DATA_DIR"] = _data.FullName;
        psi.Environment["BAIZE_ROOMS"] = $"127.0.0.1:{serverPort}";
        _process = new Process { StartInfo = psi };
        // Both streams are redirected, so both must be drained, or the game would block once a
        // pipe filled up. The handlers are attached before reading begins, so no line is missed.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        Assert.True(_process.Start(), $"{label} starts");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Label { get; }

    public float Speed { get; }

    /// <summary>Wall-clock milliseconds of one game frame at this process's speed.</summary>
    public double FrameMilliseconds => 1000.0 / 60.0 / Speed;

    public bool HasExited => _process.HasExited;

    public static string GameDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Baize.dll");
            Assert.True(File.Exists(path), $"the game is not built next to the tests: {path}");
            return path;
        }
    }

    /// <summary>Everything reported so far.</summary>
    public IReadOnlyList<StatusEvent> Events
    {
        get
        {
            // The list returned is the field itself. Events are only ever appended, so an index
            // taken earlier still points at the same event.
            Read();
            return _events;
        }
    }

    public IEnumerable<StatusEvent> All(string name) => Events.Where(e => e.Name == name);

    public StatusEvent? Last(string name) => Events.LastOrDefault(e => e.Name == name);

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Waits for the first event (from <paramref name="after"/> on) that matches; fails the test with the
    /// report's tail when none comes in time.</summary>
    public StatusEvent WaitFor(Func<StatusEvent, bool> match, double seconds, string what, int after = 0)
    {
        var clock = Stopwatch.StartNew();
        // The position carries over between polls, so each event is tested once. The start is
        // inclusive: to skip the event at index 7, pass 8.
        int seen = after;
        while (true)
        {
            var all = Events;
            for (; seen < all.Count; seen++)
            {
                if (match(all[seen]))
                {
                    return all[seen];
                }
            }

            // Checked only after a scan, so an event already reported is found even when the time
            // allowed is tiny. An exited process ends the wait early, as it can report nothing
            // more.
            if (clock.Elapsed.TotalSeconds > seconds || _process.HasExited)
            {
                if (_process.HasExited)
                {
                    // The game may have written its last events between the scan above and its
                    // exit, so they are read once more before failing.
                    Read();
                    for (; seen < _events.Count; seen++)
                    {
                        if (match(_events[seen]))
                        {
                            return _events[seen];
                        }
                    }
                }

                Assert.Fail($"{Label}: no {what} within {seconds} s (exited: {_process.HasExited}).\n{Tail()}");
            }

            Thread.Sleep(20);
        }
    }

    public StatusEvent WaitFor(string name, double seconds, int after = 0) => WaitFor(e => e.Name == name, seconds, name, after);

    public StatusEvent WaitForScene(string scene, double seconds, int after = 0) =>
        WaitFor(e => e.Is("scene", "scene", scene), seconds, $"scene \"{scene}\"", after);

    public int IndexOf(StatusEvent e)
    {
        var all = Events;
        for (int i = 0; i < all.Count; i++)
        {
            // Compares by reference, because two events may carry equal content. Each line becomes
            // one object that stays in the list, so an event from this process is found again;
            // another process's event gives -1.
            if (ReferenceEquals(all[i], e))
            {
                return i;
            }
        }

        return -1;
    }

    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone; waiting lets it release its files before
            // the folder is deleted.
            _process.WaitForExit(10_000);
        }
    }

    public string Tail(int lines = 40)
    {
        var all = Events;
        // With 100 events and 40 lines the first 60 are skipped. A count above the total, such as
        // int.MaxValue in Dispose, goes negative and is raised to 0, giving the whole report.
        var report = string.Join("\n", all.Skip(Math.Max(0, all.Count - lines)).Select(e => e.ToString()));
        string log;
        lock (_output)
        {
            log = _output.ToString();
        }

        var logLines = log.Split('\n');
        return $"--- status ({all.Count} lines) ---\n{report}\n--- output ---\n{string.Join("\n", logLines.Skip(Math.Max(0, logLines.Length - 30)))}";
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try
            {
                Send("quit");
                if (!_process.WaitForExit(5_000))
                {
                    Kill();
                }
            }
            catch (IOException)
            {
                // The process can end between the exit check and the write, which breaks the input
                // pipe.
                Kill();
            }
        }

        _process.Dispose();
        if (Environment.GetEnvironmentVariable("BAIZE_E2E_KEEP") is { Length: > 0 } keep)
        {
            // For looking into a failed run: the report and the game's log stay in that folder.
            Directory.CreateDirectory(keep);
            // Works after the process object is disposed, since Tail needs only the status file
            // and the buffered output.
            File.WriteAllText(Path.Combine(keep, $"{_data.Name}.{Label}.out.txt"), Tail(int.MaxValue));
            return;
        }

        try
        {
            _data.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Read()
    {
        if (!File.Exists(_statusPath))
        {
            return;
        }

        // The game may still hold the file open for writing, so the sharing mode has to allow
        // that.
        using var stream = new FileStream(_statusPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= _readPosition)
        {
            return;
        }

        stream.Seek(_readPosition, SeekOrigin.Begin);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string chunk = reader.ReadToEnd();
        _readPosition = stream.Length;
        string text = _partial + chunk;
        int last = text.LastIndexOf('\n');
        if (last < 0)
        {
            _partial = text;
            return;
        }

        // For the text A, newline, B, newline, C, the events A and B are added and C is held back
        // for the next read.
        _partial = text[(last + 1)..];
        foreach (var line in text[..last].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Clone detaches the element from its JsonDocument, so the event does not depend on
            // the document's lifetime.
            _events.Add(new StatusEvent(JsonDocument.Parse(line).RootElement.Clone()));
        }
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }

        // The two streams call back on background threads, while Tail reads the buffer on the
        // test's thread.
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}

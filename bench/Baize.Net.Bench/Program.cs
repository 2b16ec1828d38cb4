using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Baize.Rooms.Server;

namespace Baize.Net.Bench;

/// <summary>
/// Two headless games with scripted players play a match on a room server in this process, each through a relay that
/// counts its datagrams. From the relays and the games' status reports: bytes per second each way while the balls
/// roll and while they rest, for the leading peer and the other one; and how many frames after the leader's table
/// comes to rest the other's does, over every shot. With <c>--outage MS</c> the other peer's link drops everything for
/// that long after its first shot; the bench then says how long after the link came back both peers play again.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Baize.Net.Bench [--seconds S (240)] [--speed X (1)] [--latency MS] [--loss PERCENT] [--outage MS]";

    public static int Main(string[] args)
    {
        double seconds = 240;
        float speed = 1;
        var extra = new List<string>();
        int outage = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--seconds":
                    seconds = double.Parse(Next() ?? "240", CultureInfo.InvariantCulture);
                    break;
                case "--speed":
                    speed = float.Parse(Next() ?? "1", CultureInfo.InvariantCulture);
                    break;
                case "--outage":
                    outage = int.Parse(Next() ?? "0", CultureInfo.InvariantCulture);
                    break;
                case "--latency" or "--loss":
                    extra.Add(args[i]);
                    extra.Add(Next() ?? "0");
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        using var server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
        if (!server.Start())
        {
            Console.Error.WriteLine("the room server did not start");
            return 1;
        }

        var dir = Directory.CreateTempSubdirectory("baize-net-bench-");
        using var annLink = new CountingRelay(server.Port);
        using var bobLink = new CountingRelay(server.Port);
        if (outage > 0 && !extra.Contains("--latency") && !extra.Contains("--loss"))
        {
            // The outage is made by the game's faulty link, which only runs with a fault asked for.
            extra.AddRange(["--latency", "1"]);
        }

        using var ann = new Game(dir, "ann", annLink.Port, "name=Ann;stake=100;seed=31", speed, extra);
        using var bob = new Game(dir, "bob", bobLink.Port, "name=Bob;stake=100;seed=32;hold=1", speed, extra);
        if (!ann.WaitFor(e => e.Name == "room" && e.Int("players") == 1, 120) || !bob.WaitFor(e => e.IsScene("Lobby"), 120))
        {
            Console.Error.WriteLine("the games did not reach the stakes");
            return 1;
        }

        bob.Send("go");
        if (!ann.WaitFor(e => e.Name == "started", 120) || !bob.WaitFor(e => e.Name == "started", 120))
        {
            Console.Error.WriteLine("the match did not start");
            return 1;
        }

        Console.WriteLine($"match started; playing for up to {seconds} s of wall-clock time at {speed}x");
        var clock = Stopwatch.StartNew();
        double outageEnds = double.NaN;
        while (clock.Elapsed.TotalSeconds < seconds && !(ann.Has("ended") && bob.Has("ended")))
        {
            if (outage > 0 && double.IsNaN(outageEnds) && bob.Has("shot"))
            {
                bob.Send($"outage {outage}");
                outageEnds = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds + outage;
            }

            Thread.Sleep(200);
        }

        if (!double.IsNaN(outageEnds))
        {
            var back = bob.Events().FirstOrDefault(e => e.Name == "link-up" && e.Wall > outageEnds - outage);
            var resumed = ann.Events().FirstOrDefault(e => e.Name == "resumed" && e.Wall > outageEnds - outage);
            Console.WriteLine(back is null || resumed is null
                ? $"outage of {outage} ms: the peers did not come back together (link-up {back is not null}, resumed {resumed is not null})"
                : $"outage of {outage} ms: rejoined {back.Wall - outageEnds:0} ms after the link came back, both playing again after {Math.Max(back.Wall, resumed.Wall) - outageEnds:0} ms");
        }

        var report = new Report(ann, bob, annLink.Log(), bobLink.Log(), 1000.0 / 60.0 / speed);
        report.Print();
        return 0;
    }
}

/// <summary>A status line of a game.</summary>
public sealed class Event(JsonElement json)
{
    public string Name { get; } = json.GetProperty("e").GetString()!;

    public double Wall { get; } = json.GetProperty("w").GetDouble();

    public JsonElement Json { get; } = json;

    public int Int(string key) => Json.GetProperty(key).GetInt32();

    public bool IsScene(string scene) => Name == "scene" && Json.GetProperty("scene").GetString() == scene;
}

/// <summary>A headless game process with a scripted player and its status report.</summary>
public sealed class Game : IDisposable
{
    private readonly Process process;
    private readonly string status;

    public Game(DirectoryInfo dir, string label, int port, string bot, float speed, IEnumerable<string> extra)
    {
        var data = dir.CreateSubdirectory(label);
        status = Path.Combine(dir.FullName, label + ".jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Baize.dll"), "--headless", "--scene", "Login", "--bot", bot, "--status-file", status,
            "--speed", speed.ToString(CultureInfo.InvariantCulture), "--seconds", "3600"];
        foreach (var a in args.Concat(extra))
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
        psi.Environment["BAIZE_ROOMS"] = $"127.0.0.1:{port}";
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public List<Event> Events()
    {
        if (!File.Exists(status))
        {
            return [];
        }

        using var stream = new FileStream(status, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : [.. text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => new Event(JsonDocument.Parse(l).RootElement.Clone()))];
    }

    public bool Has(string name) => Events().Any(e => e.Name == name);

    public bool WaitFor(Func<Event, bool> match, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !process.HasExited)
        {
            if (Events().Any(match))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return Events().Any(match);
    }

    public void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Send("quit");
            if (!process.WaitForExit(5000))
            {
                process.Kill(entireProcessTree: true);
            }
        }

        process.Dispose();
    }
}

/// <summary>The figures.</summary>
public sealed class Report(Game ann, Game bob, List<CountingRelay.Datagram> annLink, List<CountingRelay.Datagram> bobLink, double frameMs)
{
    public void Print()
    {
        var a = ann.Events();
        var b = bob.Events();
        bool annLeads = a.Last(e => e.Name == "player" && e.Int("id") != 0).Int("id") == 1;
        var (leader, follower) = annLeads ? (a, b) : (b, a);
        var (leaderLink, followerLink) = annLeads ? (annLink, bobLink) : (bobLink, annLink);
        double start = leader.First(e => e.Name == "started").Wall;
        double end = leader.FirstOrDefault(e => e.Name == "ended")?.Wall ?? leader[^1].Wall;

        // The leader's table: moving from each "moving" to the next "still", resting in between.
        var motion = new List<(double From, double To)>();
        double? movingSince = null;
        foreach (var e in leader.Where(e => e.Wall >= start && e.Wall <= end))
        {
            if (e.Name == "moving")
            {
                movingSince = e.Wall;
            }
            else if (e.Name == "still" && movingSince is { } m)
            {
                motion.Add((m, e.Wall));
                movingSince = null;
            }
        }

        double moving = motion.Sum(x => x.To - x.From) / 1000.0;
        double total = (end - start) / 1000.0;
        double resting = total - moving;
        Console.WriteLine($"match: {total:0} s, {motion.Count} shots, balls rolling {moving:0.0} s, at rest {resting:0.0} s");
        Console.WriteLine("bytes per second of UDP payload (LiteNetLib headers, acks and pings included):");
        Console.WriteLine("                      rolling: up    down   at rest: up    down");
        Row("leading peer", leaderLink, motion, moving, resting, start, end);
        Row("other peer", followerLink, motion, moving, resting, start, end);

        var followerStills = follower.Where(e => e.Name == "still").ToList();
        var lags = new List<double>();
        foreach (var (_, to) in motion)
        {
            var nearest = followerStills.MinBy(f => Math.Abs(f.Wall - to));
            if (nearest is not null && Math.Abs(nearest.Wall - to) < 2000)
            {
                lags.Add((nearest.Wall - to) / frameMs);
            }
        }

        lags.Sort();
        if (lags.Count > 0)
        {
            Console.WriteLine($"frames from the leader's rest to the other peer's ({lags.Count} shots): median {lags[lags.Count / 2]:0.0}, " +
                $"90th {lags[(int)(lags.Count * 0.9)]:0.0}, worst {lags[^1]:0.0}, earliest {lags[0]:0.0}");
        }
    }

    private static void Row(string who, List<CountingRelay.Datagram> link, List<(double From, double To)> motion, double moving, double resting, double start, double end)
    {
        double upMoving = 0, downMoving = 0, upRest = 0, downRest = 0;
        foreach (var d in link)
        {
            if (d.Wall < start || d.Wall > end)
            {
                continue;
            }

            bool inMotion = motion.Any(m => d.Wall >= m.From && d.Wall <= m.To);
            if (inMotion)
            {
                (d.Up ? ref upMoving : ref downMoving) += d.Bytes;
            }
            else
            {
                (d.Up ? ref upRest : ref downRest) += d.Bytes;
            }
        }

        Console.WriteLine($"{who,-20}{upMoving / moving,11:0}{downMoving / moving,7:0}{upRest / resting,15:0}{downRest / resting,7:0}");
    }
}

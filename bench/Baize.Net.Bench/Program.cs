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

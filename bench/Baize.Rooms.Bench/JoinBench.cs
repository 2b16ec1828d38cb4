/*
 * Times random joins over several servers and prints two histograms, one per case. For each sample
 * Run opens a room with one fresh client, places a second in the same lobby, then clocks only the
 * step from JoinRandomRoom until that client is in the room. Pump serves both clients through the
 * untimed steps with a limit; the timed loop serves them itself so that it can repeat refused
 * requests and wait without sleeping. A stalled step or a wrong room ends the run with 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Baize.Rooms.Bench;

/// <summary>
/// Against running servers of one cluster: the time from a random-room request to being seated, when the open room
/// is on the joiner's own server, and when it is on another (the lobby redirects, the client connects there).
/// </summary>
public static class JoinBench
{
    public static int Run(string[] args)
    {
        var servers = new List<(string Host, int Port)>();
        var samples = 200;
        var verbose = args.Contains("--verbose");
        // Moves one argument at a time, since --verbose has no value to pair with; names and
        // values it does not know are passed over.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--servers":
                    foreach (var s in args[i + 1].Split(','))
                    {
                        // The last colon parts host from port, so a host with colons of its own
                        // stays whole: ::1:5055 gives ::1 and 5055.
                        var colon = s.LastIndexOf(':');
                        servers.Add((s[..colon], int.Parse(s[(colon + 1)..], CultureInfo.InvariantCulture)));
                    }
                    break;
                case "--samples":
                    samples = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    continue;
            }
        }
        if (servers.Count < 2)
        {
            Console.Error.WriteLine("join --servers host:port,host:port[,...] [--samples 200]  (two or more servers of one cluster)");
            return 2;
        }
        // A lobby named after this process helps keep random joins from being offered the rooms of
        // another run.
        var lobby = "join-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var same = new Histogram();
        var across = new Histogram();
        for (var i = 0; i < samples; i++)
        {
            var (host, port) = servers[i % servers.Count];
            using var opener = new RoomClient();
            using var joiner = new RoomClient();
            var clients = new[] { opener, joiner };
            opener.Connect(host, port, "1.0");
            // Each step needs the one before it, and || stops at the first that fails or times
            // out.
            if (!Pump(clients, () => opener.IsConnected, 10) || !opener.JoinLobby(lobby, LobbyType.Default)
                || !Pump(clients, () => opener.InLobby, 10) || !opener.CreateRoom($"j{i}", 2, false) || !Pump(clients, () => opener.InRoom, 10))
            {
                Console.Error.WriteLine($"Sample {i}: the room did not open.");
                return 1;
            }
            // Half the samples join from the room's own server, half from another.
            var local = i % 2 == 0;
            // Servers are told apart by port alone, so each needs its own; First throws when no
            // other port is listed.
            var from = local ? (opener.ServerHost, opener.ServerPort) : servers.First(s => s.Port != opener.ServerPort);
            joiner.Connect(from.Item1, from.Item2, "1.0");
            if (!Pump(clients, () => joiner.IsConnected, 10) || !joiner.JoinLobby(lobby, LobbyType.Default) || !Pump(clients, () => joiner.InLobby, 10))
            {
                Console.Error.WriteLine($"Sample {i}: the joiner did not connect.");
                return 1;
            }
            var failed = false;
            var retries = 0;
            joiner.JoinRandomFailed += _ => failed = true;
            // Started once connected and in the lobby, so only the placement, any redirect and the
            // seating are timed.
            var clock = Stopwatch.StartNew();
            joiner.JoinRandomRoom();
            while (!joiner.InRoom)
            {
                if (failed)
                {
                    // The lobby had not heard of the room yet: ask again (counted in the time).
                    failed = false;
                    retries++;
                    joiner.JoinRandomRoom();
                }
                if (clock.Elapsed.TotalSeconds > 10)
                {
                    Console.Error.WriteLine($"Sample {i}: not seated.");
                    return 1;
                }
                foreach (var c in clients)
                {
                    c.Service();
                }
                // A short spin instead of Thread.Sleep(1), which would add a millisecond or more
                // to times this small.
                Thread.SpinWait(200);
            }
            (local ? same : across).Add(clock.Elapsed.TotalMilliseconds);
            if (verbose && clock.Elapsed.TotalMilliseconds > 50)
            {
                Console.WriteLine($"sample {i} ({(local ? "same" : "across")}): {clock.Elapsed.TotalMilliseconds:F1} ms, {retries} retries");
            }
            if (joiner.ServerPort != opener.ServerPort || joiner.Room!.Name != opener.Room!.Name)
            {
                Console.Error.WriteLine($"Sample {i}: seated in another room.");
                return 1;
            }
            opener.LeaveRoom();
            joiner.LeaveRoom();
            opener.Disconnect();
            joiner.Disconnect();
            // The condition is never true, so this serves both clients for 20 ms, time for the
            // leaving to go out before they are disposed.
            Pump(clients, () => false, 0.02);
        }
        Console.WriteLine($"random join, room on the joiner's server:  {same.Summary()}");
        Console.WriteLine($"random join, room on another server:       {across.Summary()}");
        return 0;
    }

    private static bool Pump(RoomClient[] clients, Func<bool> condition, double seconds)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var c in clients)
            {
                c.Service();
            }
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Thread.Sleep(1);
        }
        return true;
    }
}

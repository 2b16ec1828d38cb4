/*
 * Puts load on a running room server through bot clients in this process and decides whether it
 * lost anything or was too slow. Run connects pairs of bots, opens and fills their rooms, checks
 * that buffered calls reach the joiner in order, then hands the rooms to Drive threads and, if
 * asked, one Flood thread. Drive sends and counts by the send time that travels with each message,
 * on one clock shared by all threads. Run reads CPU and socket counters at both ends of the
 * window, joins the threads, merges their Stats and turns the totals into the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Baize.Rooms.Server;
using Baize.Rooms.Sync;

namespace Baize.Rooms.Bench;

/// <summary>
/// Load for a running room server: rooms of two bots, the first streaming ball snapshots, both making
/// calls. Reports one-way latency (bot clock, same process) and anything lost, over a measured window.
/// </summary>
public static class BotBench
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>
    /// The Clock lambda given to each client reads the copy belonging to the calling thread, so the
    /// thread that sends for a bot must set it first, as Drive does. On the thread that runs the
    /// set-up it stays 0.
    /// </summary>
    [ThreadStatic]
    private static double _stamp;

    private static double Now => Clock.Elapsed.TotalSeconds;

    private sealed class Settings
    {
        public string Host = "127.0.0.1";
        /// <summary>Servers of one service the bots enter by, in turn (a client may connect to any of them).</summary>
        public int[] Ports = [5055];
        public int Rooms = 100;
        public int Threads = 4;
        public double Warmup = 5;
        public double Seconds = 30;
        public double SnapshotHz = 30;
        public double CallsPerSecond = 2;
        public int Bodies = 16;
        public int ServerPid;
        public string Prefix = "bench";
        public int FloodRooms;
        public double FloodRate = 500;
    }

    private sealed class Stats
    {
        public readonly Histogram Snapshot = new();
        public readonly Histogram Call = new();
        public readonly Histogram Loop = new();
        public long SnapshotsSent, SnapshotsReceived, CallsSent, CallsReceived, Disconnects;
    }

    private sealed class Bot
    {
        public required RoomClient Client;
        public bool Leader;
        public double NextSnapshot;
        public double NextCall;
        public int Calls;
    }

    /// <summary>
    /// Returns 0 when the server held, 1 when the set-up failed, 2 for bad arguments and 3 when the
    /// run finished but did not hold.
    /// </summary>
    public static int Run(string[] args)
    {
        var s = Parse(args);
        if (s is null)
        {
            Console.Error.WriteLine("bots --host H --port P[,P2,...] --rooms N --threads T --warmup S --seconds S --snapshot-hz 30 --calls-per-second 2 --bodies 16 [--server-pid PID] [--room-prefix NAME]");
            return 2;
        }
        Console.WriteLine($"{s.Rooms} rooms x 2 bots against {s.Host}:{string.Join(",", s.Ports)}, {s.Bodies} bodies at {s.SnapshotHz} Hz, {s.CallsPerSecond} calls/s per bot, {s.Threads} bot threads.");

        var bots = new List<Bot>();
        // Room r owns bots 2r and 2r + 1, and the flood rooms come last: 100 rooms and 2 flood
        // rooms make bots 0 to 199 for the measured load and 200 to 203 for the flood. Later
        // indexing rests on this order.
        for (var i = 0; i < (s.Rooms + s.FloodRooms) * 2; i++)
        {
            var client = new RoomClient(new RoomClientOptions { ManualMode = true, Clock = () => _stamp }) { DisplayName = $"bot{i}" };
            bots.Add(new Bot { Client = client, Leader = i % 2 == 0 });
        }
        var setup = Stopwatch.StartNew();
        for (var start = 0; start < bots.Count; start += 200)
        {
            var batch = bots.Skip(start).Take(200).ToList();
            for (var i = 0; i < batch.Count; i++)
            {
                // With two ports the opener of each room goes to the first and the joiner to the
                // second, so every join begins on a different server from the opener's.
                batch[i].Client.Connect(s.Host, s.Ports[(start + i) % s.Ports.Length], "1.0");
            }
            if (!PumpUntil(bots, () => batch.All(b => b.Client.IsConnected), 20))
            {
                Console.Error.WriteLine($"Only {bots.Count(b => b.Client.IsConnected)} of {bots.Count} bots connected.");
                return 1;
            }
        }
        var allRooms = s.Rooms + s.FloodRooms;
        for (var r = 0; r < allRooms; r++)
        {
            bots[2 * r].Client.CreateRoom($"{s.Prefix} {r}", 2, false);
        }
        if (!PumpUntil(bots, () => bots.Where(b => b.Leader).All(b => b.Client.InRoom), 30))
        {
            Console.Error.WriteLine("Rooms did not open.");
            return 1;
        }
        // Two set-up calls per room, buffered before the second player joins; it must get both, in order.
        var setups = new List<int>[allRooms];
        for (var r = 0; r < allRooms; r++)
        {
            var got = setups[r] = [];
            bots[2 * r].Client.Call(1, "Setup_RPC", RpcTarget.AllBuffered, 2 * r);
            bots[2 * r].Client.Call(1, "Setup_RPC", RpcTarget.AllBuffered, 2 * r + 1);
            // Attached before JoinRoom, so the buffered calls cannot arrive unheard. It stays
            // attached during the load, hence the check of the method name.
            bots[2 * r + 1].Client.RemoteCallReceived += call =>
            {
                if (call.Method == "Setup_RPC")
                {
                    got.Add((int)call.Args[0]);
                }
            };
        }
        for (var r = 0; r < allRooms; r++)
        {
            bots[2 * r + 1].Client.JoinRoom($"{s.Prefix} {r}");
        }
        // Waiting for at least two lets a duplicate through to the exact check below: room 3 must
        // have got [6, 7], nothing more.
        if (!PumpUntil(bots, () => bots.All(b => b.Client.InRoom) && setups.All(g => g.Count >= 2), 30))
        {
            Console.Error.WriteLine("Bots did not all join, or the set-up did not arrive.");
            return 1;
        }
        for (var r = 0; r < allRooms; r++)
        {
            if (setups[r].Count != 2 || setups[r][0] != 2 * r || setups[r][1] != 2 * r + 1)
            {
                Console.Error.WriteLine($"Room {r}: the joiner got the set-up as [{string.Join(", ", setups[r])}], not in order.");
                return 1;
            }
        }
        Console.WriteLine($"Set up in {setup.Elapsed.TotalSeconds:F1} s.");

        var windowStart = Now + s.Warmup;
        var windowEnd = windowStart + s.Seconds;
        var stats = new Stats[s.Threads];
        var threads = new Thread[s.Threads];
        for (var t = 0; t < s.Threads; t++)
        {
            var mine = new List<Bot>();
            // Deals rooms out in steps: of 4 threads, thread 1 takes rooms 1, 5, 9 and so on. Both
            // bots of a room stay on one thread.
            for (var r = t; r < s.Rooms; r += s.Threads)
            {
                mine.Add(bots[2 * r]);
                mine.Add(bots[2 * r + 1]);
            }
            var st = stats[t] = new Stats();
            threads[t] = new Thread(() => Drive(mine, st, s, windowStart, windowEnd)) { IsBackground = true, Name = $"bots-{t}" };
        }
        Thread? flood = null;
        if (s.FloodRooms > 0)
        {
            var flooders = bots.Skip(2 * s.Rooms).ToList();
            flood = new Thread(() => Flood(flooders, s, windowEnd)) { IsBackground = true, Name = "flood" };
            flood.Start();
        }
        var cpuBefore = ServerCpuSeconds(s.ServerPid);
        var wallBefore = 0.0;
        // From here the set-up thread no longer calls Service; each bot belongs to one Drive
        // thread or to Flood.
        foreach (var t in threads)
        {
            t.Start();
        }
        while (Now < windowStart)
        {
            Thread.Sleep(10);
        }
        // Taken once the warm-up is over, so the figures cover only the window.
        cpuBefore = ServerCpuSeconds(s.ServerPid);
        wallBefore = Now;
        var serverSockets = s.ServerPid > 0 ? UdpKernelDrops.SocketsOf(s.ServerPid) : [];
        var botSockets = UdpKernelDrops.SocketsOf(Environment.ProcessId);
        var serverUnreadBefore = UdpKernelDrops.Sum(serverSockets);
        var botUnreadBefore = UdpKernelDrops.Sum(botSockets);
        while (Now < windowEnd)
        {
            Thread.Sleep(10);
        }
        // Read before Join, because the Drive threads go on draining for about two seconds after
        // the window and that time must not enter the rates.
        var cpuAfter = ServerCpuSeconds(s.ServerPid);
        var wallAfter = Now;
        var serverUnread = UdpKernelDrops.Sum(serverSockets) - serverUnreadBefore;
        var botUnread = UdpKernelDrops.Sum(botSockets) - botUnreadBefore;
        foreach (var t in threads)
        {
            t.Join();
        }
        flood?.Join();

        var total = new Stats();
        foreach (var st in stats)
        {
            total.Snapshot.Merge(st.Snapshot);
            total.Call.Merge(st.Call);
            total.Loop.Merge(st.Loop);
            total.SnapshotsSent += st.SnapshotsSent;
            total.SnapshotsReceived += st.SnapshotsReceived;
            total.CallsSent += st.CallsSent;
            total.CallsReceived += st.CallsReceived;
            total.Disconnects += st.Disconnects;
        }
        Console.WriteLine($"Window {s.Seconds:F0} s after {s.Warmup:F0} s warm-up:");
        Console.WriteLine($"  snapshots: sent {total.SnapshotsSent}, received {total.SnapshotsReceived}, lost {total.SnapshotsSent - total.SnapshotsReceived}; one way {total.Snapshot.Summary()}");
        Console.WriteLine($"  calls:     sent {total.CallsSent}, received {total.CallsReceived}, lost {total.CallsSent - total.CallsReceived}; one way {total.Call.Summary()}");
        Console.WriteLine($"  bot loop period: {total.Loop.Summary()}; disconnects {total.Disconnects}");
        if (s.ServerPid > 0)
        {
            // CPU seconds over wall seconds: 15 s of CPU in a 30 s window is 0.50 cores.
            Console.WriteLine($"  server: {(cpuAfter - cpuBefore) / (wallAfter - wallBefore):F2} cores, RSS {ServerRssMb(s.ServerPid):F0} MB");
        }
        // Where lost snapshots went: a full receive buffer drops datagrams before anyone reads them.
        Console.WriteLine($"  dropped unread by the system in the window (receive buffer full): server sockets {serverUnread}, bot sockets {botUnread}");
        // A room has one other bot, so each message sent should be received exactly once and the
        // counts can be compared directly. Percentile gives NaN without samples, and NaN < 20 is
        // false, so a run that measured no snapshots or no calls is not held.
        var ok = total.SnapshotsSent == total.SnapshotsReceived && total.CallsSent == total.CallsReceived && total.Disconnects == 0
            && total.Snapshot.Percentile(99) < 20 && total.Call.Percentile(99) < 20;
        Console.WriteLine(ok ? "RESULT: held (nothing lost, p99 under 20 ms)" : "RESULT: not held");
        foreach (var b in bots)
        {
            b.Client.Dispose();
        }
        return ok ? 0 : 3;
    }

    private static void Drive(List<Bot> bots, Stats st, Settings s, double windowStart, double windowEnd)
    {
        var bodies = new BodyState[s.Bodies];
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new BodyState(new NetVector3(i, 0, i), new NetVector3(1, 0, -1));
        }
        // A fixed seed gives the same offsets for the same number of bots. First sends are spread
        // over one interval, up to 33 ms at 30 Hz, so the bots do not all send at once.
        var random = new Random(bots.Count);
        foreach (var b in bots)
        {
            b.NextSnapshot = Now + random.NextDouble() / s.SnapshotHz;
            b.NextCall = Now + random.NextDouble() / s.CallsPerSecond;
            b.Client.SnapshotReceived += snap =>
            {
                // Chosen by send time, not arrival: a snapshot sent in the last millisecond still
                // counts when it arrives after the window, and a warm-up one arriving inside it
                // does not.
                if (snap.SenderTime >= windowStart && snap.SenderTime < windowEnd)
                {
                    st.SnapshotsReceived++;
                    st.Snapshot.Add((Now - snap.SenderTime) * 1000);
                }
            };
            b.Client.RemoteCallReceived += call =>
            {
                var sent = (int)call.Args[0] / 1e6;
                if (sent >= windowStart && sent < windowEnd)
                {
                    st.CallsReceived++;
                    st.Call.Add((Now - sent) * 1000);
                }
            };
            // Counted over the whole run, warm-up and drain included; one is enough to fail it.
            b.Client.Disconnected += _ => st.Disconnects++;
        }
        var snapshotInterval = 1 / s.SnapshotHz;
        var callInterval = 1 / s.CallsPerSecond;
        var last = Now;
        // Sending stops at windowEnd, but Service goes on for 2 s so that messages still under way
        // are not taken for lost ones.
        var drainUntil = windowEnd + 2;
        while (true)
        {
            var now = Now;
            if (now > drainUntil)
            {
                break;
            }
            var inWindow = now >= windowStart && now < windowEnd;
            if (inWindow)
            {
                st.Loop.Add((now - last) * 1000);
            }
            last = now;
            foreach (var b in bots)
            {
                b.Client.Service();
            }
            // Taken again because serving every bot takes time, which would otherwise be added to
            // the latency of what is sent below.
            now = Now;
            // Snapshots carry this stamp, so sent and received are counted against the same time.
            _stamp = now;
            var sending = now < windowEnd;
            foreach (var b in bots)
            {
                var sent = false;
                if (sending && b.Leader && now >= b.NextSnapshot)
                {
                    // Moves on from the due time, not from now, so a late pass does not lower the
                    // rate: due at 1.000 s and sent at 1.040 s, the next is due at 1.033 s and
                    // leaves in the following pass.
                    b.NextSnapshot += snapshotInterval;
                    if (b.Client.SendSnapshot(100, bodies, atRest: false) && now >= windowStart)
                    {
                        st.SnapshotsSent++;
                    }
                    sent = true;
                }
                if (sending && now >= b.NextCall)
                {
                    b.NextCall += callInterval;
                    // Every tenth call is buffered, as a setter the game keeps for late joiners.
                    var target = ++b.Calls % 10 == 0 ? RpcTarget.OthersBuffered : RpcTarget.Others;
                    // The send time travels as whole microseconds, 12.5 s as 12500000, and the
                    // receiving handler divides it back.
                    if (b.Client.Call(1, "SetTimer_RPC", target, (int)(now * 1e6)) && now >= windowStart)
                    {
                        st.CallsSent++;
                    }
                    sent = true;
                }
                if (sent)
                {
                    b.Client.Flush();
                }
            }
            // Sleeps only after a sending pass shorter than 0.5 ms; a longer one goes straight on
            // to the next Service.
            if (Now - now < 0.0005)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Rooms that make every later call of theirs compact a full log: one buffered setter, then enough distinct
    /// buffered calls to fill the room's log (two bots, 4,100 each, for the default 8,192), then that setter again
    /// and again, all at <see cref="Settings.FloodRate"/> per bot, under the server's request rate.
    /// </summary>
    private static void Flood(List<Bot> bots, Settings s, double until)
    {
        var sent = new int[bots.Count];
        var start = Now;
        foreach (var b in bots)
        {
            b.Client.Call(1, "Spam_RPC", RpcTarget.OthersBuffered, 0);
        }
        while (Now < until)
        {
            // Calls each bot should have made by now: 10 ms in at 500 a second gives 5. Unlike
            // Drive, the loop below sends the whole backlog at once after a delay.
            var due = (int)((Now - start) * s.FloodRate);
            for (var i = 0; i < bots.Count; i++)
            {
                var c = bots[i].Client;
                while (sent[i] < due)
                {
                    var k = sent[i]++;
                    c.Call(1, k < 4100 ? $"F{k}_RPC" : "Spam_RPC", RpcTarget.OthersBuffered, k);
                }
                c.Flush();
                c.Service();
            }
            Thread.Sleep(1);
        }
        // Disconnected flooders are printed for information; Run's verdict does not use them.
        Console.WriteLine($"  flood: {sent.Sum()} buffered calls from {bots.Count} bots in {bots.Count / 2} rooms; {bots.Count(b => !b.Client.IsConnected)} flooders disconnected");
    }

    private static bool PumpUntil(List<Bot> bots, Func<bool> condition, double seconds)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var b in bots)
            {
                b.Client.Service();
            }
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    private static double ServerCpuSeconds(int pid)
    {
        if (pid <= 0)
        {
            return 0;
        }
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name stands in brackets and may contain spaces, so the split starts after
        // the last ')'. The first item is then the state, field 3, which makes items 11 and 12
        // fields 14 and 15, user and system time in ticks.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static double ServerRssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The line gives kilobytes as its second item: 204800 becomes 200 MB.
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }
        return 0;
    }

    /// <summary>
    /// Reads name and value pairs over the defaults, the last of a repeated name winning. An
    /// unknown name gives null, while a malformed number throws from Parse.
    /// </summary>
    private static Settings? Parse(string[] args)
    {
        var s = new Settings();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--host": s.Host = v; break;
                case "--port": s.Ports = v.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--rooms": s.Rooms = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--threads": s.Threads = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--warmup": s.Warmup = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--seconds": s.Seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--snapshot-hz": s.SnapshotHz = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--calls-per-second": s.CallsPerSecond = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--bodies": s.Bodies = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--server-pid": s.ServerPid = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--room-prefix": s.Prefix = v; break;
                case "--flood-rooms": s.FloodRooms = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--flood-rate": s.FloodRate = double.Parse(v, CultureInfo.InvariantCulture); break;
                default: return null;
            }
        }
        return args.Length % 2 == 0 ? s : null;
    }
}

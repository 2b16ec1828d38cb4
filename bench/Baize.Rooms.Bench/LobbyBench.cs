using System.Diagnostics;
using System.Globalization;
using System.Net;
using Baize.Rooms.Cluster;
using Baize.Rooms.Server.Placement;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Baize.Rooms.Bench;

/// <summary>
/// One silo in this process (no Redis: the costs measured are the lobby's, not the membership's), one lobby grain
/// holding many open rooms: how long a random join waits for its answer while rooms fill and open, what a server's
/// full report costs the grain, and how long it holds the calling thread (in a room server, the core's lock).
/// </summary>
public static class LobbyBench
{
    public static int Run(string[] args)
    {
        var rooms = Option(args, "--rooms", 4000);
        var joins = Option(args, "--joins", 20_000);
        var reports = Option(args, "--reports", 300);
        var full = Option(args, "--full", 4000);
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.UseOrleans(silo => silo.UseLocalhostClustering(siloPort: FreeTcpPort(), gatewayPort: FreeTcpPort()));
        using var host = builder.Build();
        host.StartAsync().GetAwaiter().GetResult();
        try
        {
            var grains = host.Services.GetRequiredService<IGrainFactory>();
            var silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
            var server = new ServerEndpoint("127.0.0.1:1", "127.0.0.1", 1, silo);
            var lobby = grains.GetGrain<ILobbyGrain>(LobbyKey.Of("bench", LobbyType.Default));
            long version = 0;
            var open = new Queue<string>();
            var state = new List<RoomState>(rooms);
            // The full rooms (matches under way) first, as the oldest: a lobby's rooms are mostly playing.
            for (var i = 0; i < full; i++)
            {
                state.Add(new RoomState($"match-{i}", 2, 2, ++version));
            }
            for (var i = 0; i < rooms; i++)
            {
                var name = $"table-{i}";
                open.Enqueue(name);
                state.Add(new RoomState(name, 1, 2, ++version));
            }
            lobby.Report(server, [.. state], version);
            WaitForCount(lobby, server, rooms + full);
            Console.WriteLine($"lobby: {rooms} open rooms of two seats with one player each, and {full} full ones");

            // Each join takes the oldest open room's last seat; a new room opens in its place and the match that
            // filled up the longest ago ends, so the lobby stays this full. Alone, the answer time is mostly the call's own; side by side, the grain (one call at a time) is the limit.
            var next = rooms;
            var filled = new System.Collections.Concurrent.ConcurrentQueue<string>(Enumerable.Range(0, full).Select(i => $"match-{i}"));
            foreach (var parallel in new[] { 1, 32 })
            {
                var histograms = new Histogram[parallel];
                var watch = Stopwatch.StartNew();
                var loops = Enumerable.Range(0, parallel).Select(p => Task.Run(async () =>
                {
                    var h = histograms[p] = new Histogram();
                    for (var i = 0; i < joins / parallel; i++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        var answer = await lobby.FindRandomRoom();
                        h.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        if (answer.Kind != (byte)PlacementKind.Room)
                        {
                            throw new InvalidOperationException("No room offered.");
                        }
                        _ = lobby.RoomChanged(server, new RoomState(answer.Room, 2, 2, Interlocked.Increment(ref version)));
                        filled.Enqueue(answer.Room);
                        if (filled.TryDequeue(out var ended))
                        {
                            _ = lobby.RoomChanged(server, new RoomState(ended, 0, 2, Interlocked.Increment(ref version)));
                        }
                        var name = $"table-{Interlocked.Increment(ref next) - 1}";
                        _ = lobby.RoomChanged(server, new RoomState(name, 1, 2, Interlocked.Increment(ref version)));
                    }
                })).ToArray();
                Task.WaitAll(loops);
                var elapsed = watch.Elapsed;
                var all = new Histogram();
                foreach (var h in histograms)
                {
                    all.Merge(h);
                }
                Console.WriteLine($"random join, {parallel} at a time, answer time: {all.Summary()}; {all.Count / elapsed.TotalSeconds:0} joins/s (each with three room changes)");
            }

            // A full report of every room, as each server sends about once a second.
            state.Clear();
            foreach (var name in filled)
            {
                state.Add(new RoomState(name, 2, 2, ++version));
            }
            foreach (var name in OpenRooms(next, rooms))
            {
                state.Add(new RoomState(name, 1, 2, ++version));
            }
            var report = state.ToArray();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < reports; i++)
            {
                lobby.Report(server, report, ++version);
            }
            // The last one lists one room more: the grain has taken them all when it counts it.
            state.Add(new RoomState("table-extra", 1, 2, ++version));
            lobby.Report(server, [.. state], version);
            WaitForCount(lobby, server, rooms + full + 1);
            Console.WriteLine($"full report of {rooms + full} rooms, taken by the grain: {clock.Elapsed.TotalMilliseconds * 1000 / (reports + 1):0} us each ({reports + 1} in a row)");

            // Between full ones a server reports only what changed since its last report: here a hundredth of its rooms.
            var changed = report.Where(r => r.Players == 1).Take(report.Length / 100).ToArray();
            var calls = new Task<bool>[reports];
            clock.Restart();
            for (var i = 0; i < reports; i++)
            {
                var players = i % 2 == 0 ? 2 : 1;
                var v = ++version;
                calls[i] = lobby.ReportChanges(server, [.. changed.Select(r => r with { Players = players, Version = v })], v);
            }
            Task.WaitAll(calls);
            Console.WriteLine($"report of {changed.Length} changed rooms, taken by the grain: {clock.Elapsed.TotalMilliseconds * 1000 / reports:0} us each ({reports} in a row; taken: {calls.Count(c => c.Result)})");

            // The server's side: the call its core makes under its lock every second.
            var membership = host.Services.GetRequiredService<IClusterMembershipService>();
            var directory = new ClusterRoomDirectory(grains, membership, server, null);
            var list = new List<RoomReport>(rooms + 1);
            list.Add(new RoomReport("bench", LobbyType.Default, "table-extra", 1, 2, 0));
            foreach (var name in filled)
            {
                list.Add(new RoomReport("bench", LobbyType.Default, name, 2, 2, 0));
            }
            foreach (var name in OpenRooms(next, rooms))
            {
                list.Add(new RoomReport("bench", LobbyType.Default, name, 1, 2, 0));
            }
            var held = new Histogram();
            for (var i = 0; i < reports; i++)
            {
                var start = Stopwatch.GetTimestamp();
                directory.Report(2 * full + rooms, list, ++version);
                held.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // A server reports once a second; a few milliseconds apart, each one has left before the next.
                Thread.Sleep(10);
            }
            Console.WriteLine($"full report of {list.Count} rooms, time on the server's thread: {held.Summary()}; {directory.SkippedReports} skipped, the one before still on its way");
            WaitForCount(lobby, server, list.Count);
            Console.WriteLine($"lobby after: {list.Count} rooms");
        }
        finally
        {
            host.StopAsync().GetAwaiter().GetResult();
        }
        return 0;
    }

    private static void WaitForCount(ILobbyGrain lobby, ServerEndpoint server, int count)
    {
        var clock = Stopwatch.StartNew();
        while (lobby.CountOn(server.ServerId).GetAwaiter().GetResult() != count)
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException($"The lobby never counted {count} rooms.");
            }
            Thread.Sleep(1);
        }
    }

    private static IEnumerable<string> OpenRooms(int next, int rooms)
    {
        for (var i = next - rooms; i < next; i++)
        {
            yield return $"table-{i}";
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static int FreeTcpPort()
    {
        using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}

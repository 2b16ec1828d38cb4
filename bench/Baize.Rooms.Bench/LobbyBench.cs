using System.Diagnostics;
using System.Globalization;
using System.Net;
using Baize.Rooms.Cluster;
using Baize.Rooms.Server.Placement;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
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
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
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
            for (var i = 0; i < rooms; i++)
            {
                var name = $"table-{i}";
                open.Enqueue(name);
                state.Add(new RoomState(name, 1, 2, ++version));
            }
            lobby.Report(server, [.. state], version).GetAwaiter().GetResult();
            Console.WriteLine($"lobby: {lobby.CountOn(server.ServerId).GetAwaiter().GetResult()} open rooms of two seats, one player each");

            // Each join takes the oldest open room's last seat; a new room opens in its place, so the lobby stays this full.
            var answers = new Histogram();
            var next = rooms;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < joins; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var answer = lobby.FindRandomRoom().GetAwaiter().GetResult();
                answers.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (answer.Kind != (byte)PlacementKind.Room)
                {
                    Console.Error.WriteLine($"join {i}: no room offered");
                    return 1;
                }
                lobby.RoomChanged(server, new RoomState(answer.Room, 2, 2, ++version));
                var name = $"table-{next++}";
                lobby.RoomChanged(server, new RoomState(name, 1, 2, ++version));
            }
            var elapsed = clock.Elapsed;
            Console.WriteLine($"random join, answer time: {answers.Summary()}; {joins / elapsed.TotalSeconds:0} joins/s (with two room changes each)");

            // A full report of every room, as each server sends about once a second.
            state.Clear();
            foreach (var name in OpenRooms(next, rooms))
            {
                state.Add(new RoomState(name, 1, 2, ++version));
            }
            var report = state.ToArray();
            lobby.CountOn(server.ServerId).GetAwaiter().GetResult();
            clock.Restart();
            for (var i = 0; i < reports; i++)
            {
                lobby.Report(server, report, ++version);
            }
            lobby.CountOn(server.ServerId).GetAwaiter().GetResult();
            Console.WriteLine($"full report of {rooms} rooms, taken by the grain: {clock.Elapsed.TotalMilliseconds * 1000 / reports:0} us each ({reports} in a row, then one answer)");

            // The server's side: the call its core makes under its lock every second.
            var membership = host.Services.GetRequiredService<IClusterMembershipService>();
            var directory = new ClusterRoomDirectory(grains, membership, server, null);
            var list = new List<RoomReport>(rooms);
            foreach (var name in OpenRooms(next, rooms))
            {
                list.Add(new RoomReport("bench", LobbyType.Default, name, 1, 2, 0));
            }
            var held = new Histogram();
            for (var i = 0; i < reports; i++)
            {
                var start = Stopwatch.GetTimestamp();
                directory.Report(rooms, list, ++version);
                held.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            lobby.CountOn(server.ServerId).GetAwaiter().GetResult();
            Console.WriteLine($"full report of {rooms} rooms, time on the server's thread: {held.Summary()}");
            Console.WriteLine($"lobby after: {lobby.CountOn(server.ServerId).GetAwaiter().GetResult()} open rooms");
        }
        finally
        {
            host.StopAsync().GetAwaiter().GetResult();
        }
        return 0;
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

/*
 * Runs small clusters of room servers and checks room placement, redirects between servers,
 * failover after a kill and the lobby's room list. Each test starts its own TestCluster, with
 * servers in this process and, where one must die, another as a separate process. Most tests
 * connect RoomClients and advance them with Pump, which services the listed clients until a
 * condition holds; others call the lobby grain directly. WaitFor polls for server-side conditions
 * and services no client. Clients are disposed in a finally block, before the cluster's using
 * declaration ends.
 */
using System.Diagnostics;
using Baize.Rooms.Server.Placement;
using Xunit.Abstractions;

namespace Baize.Rooms.Cluster.Tests;

/// <summary>Several room servers on one machine with one Redis, as one service.</summary>
public sealed class ClusterTests(ITestOutputHelper output)
{
    private const string Lobby = "stake-50";

    [RedisFact]
    public void Two_clients_on_different_servers_meet_in_one_room_and_everyone_sees_the_players_of_every_server()
    {
        // One client per server, so a count of 3 on any of them can only come from servers sharing
        // their numbers.
        using var cluster = TestCluster.Start(inProcess: 3);
        var clients = cluster.Servers.Select((s, i) => Connect(s.Server.Port, $"p{i}")).ToList();
        try
        {
            Pump(cluster, clients, () => clients.All(c => c.IsConnected), "every client connects", 10);
            Pump(cluster, clients, () => clients.All(c => c.PlayersOnline == 3), "each client counts the players of all three servers", 15);

            var (first, second) = (clients[0], clients[1]);
            first.JoinLobby(Lobby, LobbyType.Default);
            second.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => first.InLobby && second.InLobby, "both enter the lobby", 10);
            // Two seats: the second client fills the room, which is what the third is refused for
            // at the end.
            Assert.True(first.CreateRoom("table-1", 2, false));
            Pump(cluster, clients, () => first.InRoom, "the first opens a room", 10);
            // The lobby hears of the room when it opens; a random join may ask before, so it asks until seated.
            var failures = 0;
            // Subscribed before the first request so that no refusal is missed. Each failure asks
            // again at once, and the check on failures below bounds how often that may happen.
            second.JoinRandomFailed += _ =>
            {
                failures++;
                second.JoinRandomRoom();
            };
            Assert.True(second.JoinRandomRoom());
            // Looks at both ends, because the second can be seated before the first has heard of
            // it.
            Pump(cluster, clients, () => second.InRoom && first.Room!.Players.Count == 2, "the second is placed in the same room", 15);
            Assert.Equal("table-1", second.Room!.Name);
            Assert.Equal(first.ServerPort, second.ServerPort);
            // They started on different servers, so one of them at least was sent to the room's, with a ticket.
            var redirected = cluster.Servers.Sum(s => Interlocked.Read(ref s.Server.Counters.Redirected));
            // If the room opened on the first or the second client's server, only the other client
            // was redirected, which makes 1; if it opened on the third server, both were, which
            // makes 2.
            Assert.InRange(redirected, 1, 2);
            // Summed over the cluster, because the server that sends a client away and the one
            // that redeems its ticket are different. Equal sums mean that no redirect was left
            // unfinished.
            Assert.Equal(redirected, cluster.Servers.Sum(s => Interlocked.Read(ref s.Server.Counters.TicketsRedeemed)));
            Assert.Equal(2, second.Room.Players.Count);
            Assert.True(failures < 50);
            Assert.Equal(3, clients.Count(c => c.IsConnected));
            // A redirected client has changed servers, and must be counted neither twice nor not
            // at all.
            Pump(cluster, clients, () => clients.All(c => c.PlayersOnline == 3), "a redirect does not change the count", 15);

            // A third, on its own server, asks for the room by name: the lobby knows it is full.
            var third = clients[2];
            RequestFailure? refused = null;
            // Set before the join, as the refusal arrives through this event and not as the result
            // of JoinRoom, which is true here even for a full room.
            third.JoinRoomFailed += f => refused = f;
            third.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => third.InLobby, "the third enters the lobby", 10);
            Assert.True(third.JoinRoom("table-1"));
            Pump(cluster, clients, () => refused is not null, "the third hears the room is full", 10);
            Assert.Equal(Protocol.FailureReason.RoomFull, refused!.Reason);
            Assert.False(third.InRoom);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// All six clients enter through the first server, so any spread comes from where the lobby
    /// places rooms and not from where clients connected.
    /// </summary>
    [RedisFact]
    public void New_rooms_spread_over_the_servers_by_load()
    {
        using var cluster = TestCluster.Start(inProcess: 3);
        var entry = cluster.Servers[0].Server.Port;
        var clients = Enumerable.Range(0, 6).Select(i => Connect(entry, $"p{i}")).ToList();
        try
        {
            Pump(cluster, clients, () => clients.All(c => c.IsConnected), "every client connects", 10);
            for (var i = 0; i < clients.Count; i++)
            {
                var c = clients[i];
                Assert.True(c.CreateRoom($"table-{i}", 2, false));
                // Waits for each room before asking for the next, so placements are made one after
                // another and not all against the same load.
                Pump(cluster, clients, () => c.InRoom, $"room {i} opens", 10);
            }
            // Once its room is open, a client's ServerPort is that of the server holding the room,
            // so grouping by it counts rooms per server.
            var perServer = clients.GroupBy(c => c.ServerPort).ToDictionary(g => g.Key, g => g.Count());
            output.WriteLine(string.Join(", ", perServer.Select(p => $"{p.Key}: {p.Value}")));
            Assert.Equal(3, perServer.Count);
            // An even spread of 6 rooms over 3 servers is 2 each; the range lets a server be one
            // off, as in 3, 2, 1.
            Assert.All(perServer.Values, n => Assert.InRange(n, 1, 3));
            // Compares what the clients saw with what each server holds, so a room counted on the
            // wrong server or left behind on another shows up.
            Assert.All(cluster.Servers, s => Assert.Equal(perServer[s.Server.Port], s.Server.Inspect(core => core.RoomCount)));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [RedisFact]
    public void A_server_that_joins_takes_the_next_new_room()
    {
        using var cluster = TestCluster.Start(inProcess: 2);
        var entry = cluster.Servers[0].Server.Port;
        var clients = Enumerable.Range(0, 3).Select(i => Connect(entry, $"p{i}")).ToList();
        try
        {
            Pump(cluster, clients, () => clients.All(c => c.IsConnected), "every client connects", 10);
            // Only two of the three clients open rooms here; the third is kept for after the new
            // server has joined.
            for (var i = 0; i < 2; i++)
            {
                var c = clients[i];
                Assert.True(c.CreateRoom($"table-{i}", 2, false));
                Pump(cluster, clients, () => c.InRoom, $"room {i} opens", 10);
            }
            var late = cluster.StartInProcess();
            // The newcomer has to have reported its load before the request below, or placement
            // would have nothing to choose it by. It holds no room yet.
            WaitFor(() => late.Directory.Reports > 0, "the new server reports its load", 10);
            Assert.True(clients[2].CreateRoom("table-2", 2, false));
            Pump(cluster, clients, () => clients[2].InRoom, "the next room opens", 10);
            Assert.Equal(late.Server.Port, clients[2].ServerPort);
            Assert.Equal(1, late.Server.Inspect(core => core.RoomCount));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [RedisFact]
    public void A_killed_server_leaves_every_lobby_within_seconds_while_the_other_matches_play_on()
    {
        // Only the server started as a process can be killed without taking the test down with it.
        using var cluster = TestCluster.Start(inProcess: 2, asProcesses: 1);
        var doomedPort = cluster.ProcessPorts[0];
        // Server ids have the form address:port, and CountOn looks rooms up by that id.
        var doomedId = $"127.0.0.1:{doomedPort}";
        var grains = cluster.Servers[0].Grains;
        // Reached through a server that survives, so the reference can still be used after the
        // kill, wherever the grain is then activated.
        var lobby = grains.GetGrain<ILobbyGrain>(LobbyKey.Of(Lobby, LobbyType.Default));
        var clients = new List<RoomClient>();
        try
        {
            // Rooms open where the lobby puts them: open them until one is on the server to be killed.
            RoomClient? onDoomed = null;
            // Stops at the first room on the doomed server. After nine tries without one, the null
            // check below fails the test instead of looping on.
            for (var i = 0; i < 9 && onDoomed is null; i++)
            {
                var c = Connect(cluster.Servers[0].Server.Port, $"p{i}");
                clients.Add(c);
                Pump(cluster, clients, () => c.IsConnected, "a client connects", 10);
                c.JoinLobby(Lobby, LobbyType.Default);
                Pump(cluster, clients, () => c.InLobby, "it enters the lobby", 10);
                // With 255 seats the rooms stay open, so the guest and the late player can still
                // join them below.
                c.CreateRoom($"table-{i}", 255, false);
                Pump(cluster, clients, () => c.InRoom, "its room opens", 10);
                onDoomed = c.ServerPort == doomedPort ? c : null;
            }
            Assert.NotNull(onDoomed);
            // A client, not a room: the owner of a room on a server that stays up.
            var survivorRoom = clients.First(c => c.ServerPort != doomedPort);
            // Asked for by name on another server than the room's: the lobby sends the guest there.
            var guest = Connect(cluster.Servers.First(s => s.Server.Port != survivorRoom.ServerPort).Server.Port, "guest");
            clients.Add(guest);
            Pump(cluster, clients, () => guest.IsConnected, "a guest connects", 10);
            guest.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => guest.InLobby, "the guest enters the lobby", 10);
            Assert.True(guest.JoinRoom(survivorRoom.Room!.Name));
            Pump(cluster, clients, () => guest.InRoom, "the guest joins a match on a surviving server", 10);
            // The guest connected to a server other than this one, so equal ports show that it was
            // redirected.
            Assert.Equal(survivorRoom.ServerPort, guest.ServerPort);
            // Makes sure the room was listed before the kill; otherwise the wait for 0 below could
            // pass without anything having been removed.
            WaitFor(() => CountOn(lobby, doomedId) > 0, "the lobby lists the doomed server's room", 10);

            cluster.KillProcess(0);
            var clock = Stopwatch.StartNew();
            // Needs an answer of exactly 0. While the lobby cannot be reached CountOn gives -1, so
            // the time measured includes the lobby coming back.
            WaitFor(() => CountOn(lobby, doomedId) == 0, "the killed server's rooms leave the lobby", 30);
            var failover = clock.Elapsed;
            output.WriteLine($"rooms of the killed server left the lobby after {failover.TotalMilliseconds:0} ms");

            var calls = 0;
            survivorRoom.RemoteCallReceived += call => calls += call.Method == "shot" ? 1 : 0;
            // Both sides register the same number, 1, so that the guest's call on this view finds
            // its counterpart at the room's owner.
            var table = guest.RegisterSceneObject(1);
            survivorRoom.RegisterSceneObject(1);
            // Sent to the others only, so the owner alone receives it and the count must reach
            // exactly 1.
            Assert.True(guest.Call(table.ViewId, "shot", RpcTarget.Others, 1));
            Pump(cluster, clients, () => calls == 1, "the match on a surviving server plays on", 10);

            // The lobby (wherever it lives now) still offers the live servers' open rooms, and only those.
            var late = Connect(cluster.Servers[1].Server.Port, "late");
            clients.Add(late);
            Pump(cluster, clients, () => late.IsConnected, "a late player connects", 10);
            late.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => late.InLobby, "it enters the lobby", 10);
            Assert.True(late.JoinRandomRoom());
            Pump(cluster, clients, () => late.InRoom, "it is seated in an open room of a live server", 10);
            Assert.NotEqual(doomedPort, late.ServerPort);
            // The 30 seconds given to the wait only keep the test from hanging; 20 seconds is the
            // limit that counts. It comes last, so a failure in play or seating is reported first.
            Assert.True(failover < TimeSpan.FromSeconds(20), $"failover took {failover}");
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [RedisFact]
    public void Players_of_a_killed_server_are_told_and_queue_again_on_a_live_server_whichever_server_they_came_through()
    {
        using var cluster = TestCluster.Start(inProcess: 2, asProcesses: 1);
        var doomedPort = cluster.ProcessPorts[0];
        var clients = new List<RoomClient>();
        try
        {
            // Rooms open where the lobby puts them (by load, in another lobby so none is offered later): until one
            // is on the server to be killed. Its owner came through the first server.
            RoomClient? host = null;
            for (var i = 0; i < 9 && host is null; i++)
            {
                var c = Connect(cluster.Servers[0].Server.Port, $"p{i}");
                clients.Add(c);
                Pump(cluster, clients, () => c.IsConnected, "a client connects", 10);
                c.JoinLobby(i == 0 ? Lobby : "stake-100", LobbyType.Default);
                Pump(cluster, clients, () => c.InLobby, "it enters the lobby", 10);
                // Three seats for three players: the host, the guest who is redirected and the
                // local player.
                c.CreateRoom($"table-{i}", 3, false);
                Pump(cluster, clients, () => c.InRoom, "its room opens", 10);
                host = c.ServerPort == doomedPort ? c : null;
                if (host is null)
                {
                    c.LeaveRoom();
                }
            }
            Assert.NotNull(host);
            var guest = Connect(cluster.Servers[1].Server.Port, "guest");
            clients.Add(guest);
            Pump(cluster, clients, () => guest.IsConnected, "the guest connects", 10);
            // Taken from the host, because the lobby's name depends on which attempt landed on the
            // doomed server: the first used one name, later ones the other.
            guest.JoinLobby(host.CurrentLobby!.Value.Name, LobbyType.Default);
            Pump(cluster, clients, () => guest.InLobby, "the guest enters the lobby", 10);
            Assert.True(guest.JoinRoom(host.Room!.Name));
            Pump(cluster, clients, () => guest.InRoom && host.Room.Players.Count == 2, "the guest is sent to the room", 10);
            // The guest entered through the second server, so the doomed server's port shows that
            // it was moved there.
            Assert.Equal(doomedPort, guest.ServerPort);
            // The third came straight to the doomed server: it knows the others only from that server's list.
            var local = Connect(doomedPort, "local");
            clients.Add(local);
            Pump(cluster, clients, () => local.IsConnected, "the third player connects", 10);
            local.JoinLobby(host.CurrentLobby!.Value.Name, LobbyType.Default);
            Pump(cluster, clients, () => local.InLobby, "the third player enters the lobby", 10);
            Assert.True(local.JoinRoom(host.Room!.Name));
            Pump(cluster, clients, () => local.InRoom && host.Room.Players.Count == 3, "the third player is seated", 10);

            var pair = new[] { host, guest, local };
            // One slot per player in the order of pair. The handlers below fill them, and a slot
            // left null means that the event never came.
            var lost = new DisconnectInfo?[3];
            var ended = new DisconnectInfo?[3];
            var backAt = new TimeSpan?[3];
            // Created before the handlers because they capture it, and started only once the
            // process has been killed.
            var clock = new Stopwatch();
            for (var i = 0; i < pair.Length; i++)
            {
                // A copy for the handlers: they run after the loop, when the shared i is already 3
                // and would index past the arrays.
                var n = i;
                pair[n].RoomLost += info => lost[n] = info;
                pair[n].Disconnected += info => ended[n] = info;
                pair[n].ConnectedToMaster += () => backAt[n] = clock.Elapsed;
            }
            cluster.KillProcess(0);
            clock.Start();
            // Also stops when a client is disconnected for good, so that the check on ended
            // reports it at once instead of the wait timing out.
            Pump(cluster, clients, () => backAt.All(t => t is not null) || ended.Any(e => e is not null),
                "every player is told and connected again", 20);
            Assert.All(ended, Assert.Null);
            // Dereferencing each entry also demands that RoomLost was raised for all three,
            // whichever server they came through.
            Assert.All(lost, l => Assert.Equal(DisconnectCause.RoomServerLost, l!.Cause));
            Assert.All(pair, c => Assert.False(c.InRoom));
            // Back on a live server: the one that said the room's server was gone.
            Assert.All(pair, c => Assert.Contains(c.ServerPort, cluster.Servers.Select(s => s.Server.Port)));
            output.WriteLine($"connected again {string.Join(", ", backAt.Select(t => $"{t!.Value.TotalMilliseconds:0}"))} ms after the kill");

            // Queueing again works at once: one opens a table, the other's random join finds it.
            host.JoinLobby(Lobby, LobbyType.Default);
            guest.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => host.InLobby && guest.InLobby, "both enter the lobby again", 10);
            Assert.True(host.CreateRoom("rematch", 2, false));
            Pump(cluster, clients, () => host.InRoom, "a new room opens", 10);
            // The random join may be made before the lobby knows of the rematch, so a refusal asks
            // again until the guest is seated.
            guest.JoinRandomFailed += _ => guest.JoinRandomRoom();
            Assert.True(guest.JoinRandomRoom());
            Pump(cluster, clients, () => guest.InRoom && host.Room!.Players.Count == 2, "the other is seated with it", 10);
            output.WriteLine($"in a new room together {clock.Elapsed.TotalMilliseconds:0} ms after the kill");
            Assert.NotEqual(doomedPort, host.ServerPort);
            // Told as the link's timeout ends, not the seat's grace (30 s).
            Assert.True(backAt.Max() < TimeSpan.FromSeconds(12), $"back after {backAt.Max()}");
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [RedisFact]
    public void A_blip_on_a_players_own_link_to_a_room_on_another_server_keeps_the_seat()
    {
        using var cluster = TestCluster.Start(inProcess: 2);
        var owner = Connect(cluster.Servers[0].Server.Port, "owner");
        var clients = new List<RoomClient> { owner };
        try
        {
            Pump(cluster, clients, () => owner.IsConnected, "the owner connects", 10);
            Assert.True(owner.CreateRoom("table-1", 2, false));
            Pump(cluster, clients, () => owner.InRoom, "its room opens", 10);
            // Picks the server that does not hold the room, so the guest must be redirected and
            // depends on a server other than its first.
            var other = cluster.Servers.First(s => s.Server.Port != owner.ServerPort).Server.Port;
            // The outage below needs fault injection switched on. The timeout of 1500 ms is well
            // under the 4000 ms outage, so the link is certain to be given up.
            var guest = new RoomClient(new RoomClientOptions { FaultInjection = true, DisconnectTimeoutMs = 1500 }) { DisplayName = "guest" };
            clients.Add(guest);
            Assert.True(guest.Connect("127.0.0.1", other, "1.0"));
            Pump(cluster, clients, () => guest.IsConnected, "the guest connects", 10);
            Assert.True(guest.JoinRoom("table-1"));
            Pump(cluster, clients, () => guest.InRoom, "the guest is sent to the room", 10);
            Assert.Equal(owner.ServerPort, guest.ServerPort);

            var interrupted = false;
            var back = false;
            DisconnectInfo? lost = null;
            guest.LinkInterrupted += _ => interrupted = true;
            guest.Reconnected += () => back = true;
            // Both ways of losing the seat end up in one variable, so the wait below stops on
            // either and the null check rules out both.
            guest.RoomLost += info => lost = info;
            guest.Disconnected += info => lost = info;
            // Longer than the link's timeout: the client gives up the link, asks its first server (which it still
            // reaches), hears the room's server lives, and so waits for it within the seat's grace.
            guest.SimulateOutage(4000);
            Pump(cluster, clients, () => back || lost is not null, "the guest is back in its seat", 20);
            // Shows that the client noticed the outage; without it, being in the room at the end
            // would prove little.
            Assert.True(interrupted);
            Assert.Null(lost);
            Assert.True(guest.InRoom);
            Assert.Equal(owner.ServerPort, guest.ServerPort);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [RedisFact]
    public void A_random_join_gets_the_oldest_room_with_a_seat_nobody_holds_and_a_report_closes_what_it_omits()
    {
        using var cluster = TestCluster.Start(inProcess: 1);
        var self = cluster.Servers[0].Directory.Self;
        // Rooms are reported under an id of the test's own, so the reports that the running server
        // sends for itself do not touch them.
        var server = self with { ServerId = "127.0.0.1:9", Port = 9 };
        var lobby = cluster.Servers[0].Grains.GetGrain<ILobbyGrain>(LobbyKey.Of("index", LobbyType.Default));
        // Each entry is a name, the players in it, its seats and a number that grows with every
        // change: a has 1 of 2, b is full and c has 1 of 3. The call is not awaited, hence the
        // wait below.
        lobby.Report(server, [new("a", 1, 2, 1), new("b", 2, 2, 2), new("c", 1, 3, 3)], 3);
        WaitFor(() => CountOn(lobby, server.ServerId) == 3, "the lobby takes the report", 10);

        // Asking changes the lobby: an answer with a room also holds a seat in it, so repeated
        // calls use the free seats up. Any other answer becomes "-".
        string Next() => lobby.FindRandomRoom().GetAwaiter().GetResult() is { Kind: 1 } a ? a.Room : "-";
        // a's one seat, then c's two (b is full); then every seat is held.
        Assert.Equal(["a", "c", "c", "-"], new[] { Next(), Next(), Next(), Next() });
        // The held seat of a is taken, then its player leaves again: a is offered once more.
        lobby.RoomChanged(server, new("a", 2, 2, 4));
        lobby.RoomChanged(server, new("a", 1, 2, 5));
        // Polling by Next is harmless while it gives "-", as c's free seats are still held. The
        // poll that succeeds holds a's seat again.
        WaitFor(() => Next() == "a", "the room with a seat again is offered", 10);
        // A report that leaves rooms out closes them, and a room it lists with a seat free again is offered.
        lobby.Report(server, [new("b", 1, 2, 6)], 6);
        // The report listed only b, so a and c are gone and 1 remains.
        WaitFor(() => CountOn(lobby, server.ServerId) == 1, "the rooms left out close", 10);
        // b now has 1 of 2, which is one seat to give; the second call finds none.
        Assert.Equal(["b", "-"], new[] { Next(), Next() });

        // b closes; news from before that, arriving after, does not open it again; the name opened anew does.
        lobby.RoomChanged(server, new("b", 0, 2, 7)).Wait();
        // b closed with 0 players at number 7. The three messages from here on carry 6, 6 and 5,
        // all older, so none may bring it back. Each is waited for, which fixes the order in which
        // they arrive.
        lobby.ReportChanges(server, [new("b", 1, 2, 6)], 6).Wait();
        lobby.Report(server, [new("b", 1, 2, 6)], 6).Wait();
        lobby.RoomChanged(server, new("b", 1, 2, 5)).Wait();
        Assert.Equal(0, CountOn(lobby, server.ServerId));
        // 8 is newer than the closing 7, so the same name counts as a new opening.
        lobby.RoomChanged(server, new("b", 1, 2, 8)).Wait();
        Assert.Equal(["b", "-"], new[] { Next(), Next() });
    }

    [RedisFact]
    public void Servers_opening_one_name_at_the_same_moment_get_it_once()
    {
        using var cluster = TestCluster.Start(inProcess: 1);
        var s = cluster.Servers[0];
        // Placement needs a server whose load is known, so the calls must not start before the
        // first report.
        WaitFor(() => s.Directory.Reports >= 1, "the server reports its load", 10);
        var lobby = s.Grains.GetGrain<ILobbyGrain>(LobbyKey.Of("opening", LobbyType.Default));
        // Every call waits on the server directory in the middle: they interleave there.
        var answers = Task.WhenAll(Enumerable.Range(0, 16).Select(_ => lobby.PlaceNewRoom("table-1"))).GetAwaiter().GetResult();
        // 1 and 15 add up to the 16 calls, so no call may fail for some other reason.
        Assert.Equal(1, answers.Count(a => a.Kind == (byte)PlacementKind.Room));
        Assert.Equal(15, answers.Count(a => a.Kind == (byte)PlacementKind.NameTaken));
    }

    [RedisFact]
    public void A_lobby_that_lost_its_state_gets_every_room_again_though_servers_report_only_changes()
    {
        using var cluster = TestCluster.Start(inProcess: 1);
        var s = cluster.Servers[0];
        var owner = Connect(s.Server.Port, "owner");
        var clients = new List<RoomClient> { owner };
        try
        {
            Pump(cluster, clients, () => owner.IsConnected, "the owner connects", 10);
            owner.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => owner.InLobby, "it enters the lobby", 10);
            Assert.True(owner.CreateRoom("table-1", 2, false));
            Pump(cluster, clients, () => owner.InRoom, "its room opens", 10);
            var lobby = s.Grains.GetGrain<ILobbyGrain>(LobbyKey.Of(Lobby, LobbyType.Default));
            // A few report periods: the server has sent its full report and tells only changes now.
            var reports = s.Directory.Reports;
            WaitFor(() => s.Directory.Reports >= reports + 3, "the server reports a few times", 15);
            // An empty list of changes is accepted while the lobby knows this server. This sets
            // the baseline: after the deactivation the same kind of report is refused.
            Assert.True(lobby.ReportChanges(s.Directory.Self, [], 0).GetAwaiter().GetResult());

            // As after its silo died: a new activation, knowing nothing, until a full report.
            lobby.Cast<Orleans.Core.Internal.IGrainManagementExtension>().DeactivateOnIdle().AsTask().Wait();
            // Its first report of changes is refused, so the next is full: a second or two, not the ten of the periodic full one.
            WaitFor(() => CountOn(lobby, s.Directory.ServerId) == 1, "the lobby lists the room again", 5);
            var guest = Connect(s.Server.Port, "guest");
            clients.Add(guest);
            Pump(cluster, clients, () => guest.IsConnected, "a guest connects", 10);
            guest.JoinLobby(Lobby, LobbyType.Default);
            Pump(cluster, clients, () => guest.InLobby, "the guest enters the lobby", 10);
            // No retry on failure here: the room is already listed again, so the first request has
            // to succeed. It shows that the lobby offers the room and does not merely count it.
            Assert.True(guest.JoinRandomRoom());
            Pump(cluster, clients, () => guest.InRoom, "the guest is seated in the room", 10);
            Assert.Equal("table-1", guest.Room!.Name);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>-1 while the lobby cannot answer: it may have lived on the killed server and not moved yet.</summary>
    private static int CountOn(ILobbyGrain lobby, string serverId)
    {
        try
        {
            return lobby.CountOn(serverId).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is Orleans.Runtime.OrleansException or TimeoutException)
        {
            // -1 satisfies neither "> 0" nor "== 0", so a WaitFor on either keeps polling until
            // the lobby answers. Other exceptions pass through and fail the test.
            return -1;
        }
    }

    /// <summary>
    /// Only starts the connection. The caller adds the client to its list and pumps until
    /// IsConnected, because nothing here services it.
    /// </summary>
    private static RoomClient Connect(int port, string name)
    {
        var c = new RoomClient(new RoomClientOptions()) { DisplayName = name };
        Assert.True(c.Connect("127.0.0.1", port, "1.0"));
        return c;
    }

    /// <summary>
    /// Checks the condition before servicing, so one that already holds returns at once. Clients
    /// missing from the list make no progress, and a client's event handler must not add to the
    /// list, as that would break the loop over it.
    /// </summary>
    private static void Pump(TestCluster cluster, List<RoomClient> clients, Func<bool> condition, string what, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The time limit is checked once per round, and the message carries the last 40 lines
            // of the cluster's log, since the cause often lies on a server.
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"Timed out: {what}.\n" + string.Join('\n', cluster.Log.TakeLast(40)));
            foreach (var c in clients)
            {
                c.Service();
            }
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// For conditions that servers reach by themselves. It calls no client's Service, so a
    /// condition on a client belongs in Pump.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"Timed out: {what}.");
            // A longer pause than in Pump, since many of these conditions make a grain call on
            // each poll.
            Thread.Sleep(50);
        }
    }
}

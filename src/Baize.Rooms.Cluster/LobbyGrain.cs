using Baize.Rooms.Server.Placement;
using Orleans.Concurrency;
using Orleans.Runtime;

namespace Baize.Rooms.Cluster;

/// <summary>
/// Kept in memory only: when it reactivates elsewhere after a silo died, the live servers' next reports (every
/// second) rebuild it, and a room whose server's silo is no longer active is never offered. Rooms with a seat
/// not taken are kept in the order they opened, so a random join looks at the oldest few, not at every room.
/// Reentrant: a new room waits on the server directory, and without interleaving every other request of the lobby
/// would queue behind that round trip (thousands of rooms opening at once timed out). Only
/// <see cref="PlaceNewRoom"/> awaits, and it looks at the room's name again after the wait.
/// </summary>
[Reentrant]
public sealed class LobbyGrain(IClusterMembershipService membership, IGrainFactory grains) : Grain, ILobbyGrain
{
    /// <summary>How long a seat handed to a redirected client, or a name to a new room, is held before its server reports it.</summary>
    public const int HoldMs = 10_000;

    /// <summary>
    /// How long a closed room's last version is remembered: longer than a report can be on its way (reports about one
    /// server may arrive out of order), and than the period of the full reports that would correct a revived room.
    /// </summary>
    public const int ClosedMemoryMs = 30_000;

    private sealed class Entry(string name, ServerEndpoint server, long opened)
    {
        public string Name { get; } = name;
        public ServerEndpoint Server { get; set; } = server;
        public long Opened { get; } = opened;
        public int Players { get; set; }
        public int MaxPlayers { get; set; }
        public long Version { get; set; } = -1;
        public long ReservedUntil { get; set; }
        public long ReportStamp { get; set; }

        /// <summary>Listed among the rooms with an untaken seat.</summary>
        public bool Listed { get; set; }

        /// <summary>Expiry times of seats handed out and not yet taken, oldest first.</summary>
        public List<long> Holds { get; } = [];

        public bool HasUntakenSeat => MaxPlayers > 0 && Players < MaxPlayers;

        public void ExpireHolds(long now)
        {
            var expired = 0;
            while (expired < Holds.Count && Holds[expired] < now)
            {
                expired++;
            }
            Holds.RemoveRange(0, expired);
        }
    }

    private sealed class ByOpened : IComparer<Entry>
    {
        public static readonly ByOpened Instance = new();

        public int Compare(Entry? x, Entry? y) => x!.Opened.CompareTo(y!.Opened);
    }

    private readonly Dictionary<string, Entry> _rooms = new(StringComparer.Ordinal);

    /// <summary>Rooms with a seat no player has, oldest first; some may be held for joiners on their way.</summary>
    private readonly SortedSet<Entry> _open = new(ByOpened.Instance);

    private readonly Dictionary<string, HashSet<Entry>> _byServer = new(StringComparer.Ordinal);
    private readonly List<Entry> _gone = [];

    /// <summary>Rooms a server said closed, with that word's version: an older report listing them open is stale.</summary>
    private readonly Dictionary<string, (string ServerId, SiloAddress Silo, long Version, long Until)> _closed = new(StringComparer.Ordinal);

    /// <summary>The servers whose full report this activation has had, and from which of their silos.</summary>
    private readonly Dictionary<string, SiloAddress> _fullFrom = new(StringComparer.Ordinal);
    private long _opened;
    private long _stamp;

    public Task<PlacementAnswer> FindRandomRoom()
    {
        var now = Environment.TickCount64;
        var snapshot = membership.CurrentSnapshot;
        Entry? best = null;
        // Passed over: rooms whose seats are all held (as many as joins under way) and rooms of servers not active.
        foreach (var e in _open)
        {
            var status = snapshot.GetSiloStatus(e.Server.Silo);
            if (status != SiloStatus.Active)
            {
                // Unknown yet to this silo's view (just joined) is kept, only not offered.
                if (status == SiloStatus.Dead)
                {
                    _gone.Add(e);
                }
                continue;
            }
            e.ExpireHolds(now);
            if (e.Players + e.Holds.Count < e.MaxPlayers)
            {
                best = e;
                break;
            }
        }
        Forget();
        if (best is null)
        {
            return Task.FromResult(PlacementAnswer.Nothing);
        }
        best.Holds.Add(now + HoldMs);
        return Task.FromResult(PlacementAnswer.Of(PlacementKind.Room, best.Name, best.Server));
    }

    public Task<PlacementAnswer> FindRoom(string room)
    {
        if (!_rooms.TryGetValue(room, out var e) || e.MaxPlayers == 0 || membership.CurrentSnapshot.GetSiloStatus(e.Server.Silo) != SiloStatus.Active)
        {
            return Task.FromResult(PlacementAnswer.Of(PlacementKind.None, room, null));
        }
        var now = Environment.TickCount64;
        e.ExpireHolds(now);
        if (e.Players + e.Holds.Count >= e.MaxPlayers)
        {
            return Task.FromResult(PlacementAnswer.Of(PlacementKind.RoomFull, room, e.Server));
        }
        e.Holds.Add(now + HoldMs);
        return Task.FromResult(PlacementAnswer.Of(PlacementKind.Room, room, e.Server));
    }

    public async Task<PlacementAnswer> PlaceNewRoom(string room)
    {
        if (_rooms.TryGetValue(room, out var existing) && membership.CurrentSnapshot.GetSiloStatus(existing.Server.Silo) == SiloStatus.Active)
        {
            return PlacementAnswer.Of(PlacementKind.NameTaken, room, existing.Server);
        }
        var server = await grains.GetGrain<IServerDirectoryGrain>(0).ChooseServer();
        if (server is null)
        {
            return PlacementAnswer.Nothing;
        }
        if (_rooms.TryGetValue(room, out existing))
        {
            if (membership.CurrentSnapshot.GetSiloStatus(existing.Server.Silo) == SiloStatus.Active)
            {
                // Someone else opened this name while we waited.
                return PlacementAnswer.Of(PlacementKind.NameTaken, room, existing.Server);
            }
            Remove(existing);
        }
        // Reserved, not offered, until its server reports it open.
        Add(new Entry(room, server, ++_opened) { ReservedUntil = Environment.TickCount64 + HoldMs });
        return PlacementAnswer.Of(PlacementKind.Room, room, server);
    }

    public Task<int> CountOn(string serverId)
    {
        if (!_byServer.TryGetValue(serverId, out var rooms))
        {
            return Task.FromResult(0);
        }
        var snapshot = membership.CurrentSnapshot;
        return Task.FromResult(rooms.Count(e => snapshot.GetSiloStatus(e.Server.Silo) == SiloStatus.Active));
    }

    public Task RoomChanged(ServerEndpoint server, RoomState room)
    {
        Apply(server, room);
        return Task.CompletedTask;
    }

    public Task<bool> ReportChanges(ServerEndpoint server, RoomState[] rooms, long version)
    {
        if (!_fullFrom.TryGetValue(server.ServerId, out var silo) || !silo.Equals(server.Silo))
        {
            return Task.FromResult(false);
        }
        foreach (var room in rooms)
        {
            Apply(server, room);
        }
        return Task.FromResult(true);
    }

    public Task Report(ServerEndpoint server, RoomState[] rooms, long version)
    {
        _fullFrom[server.ServerId] = server.Silo;
        var now = Environment.TickCount64;
        var stamp = ++_stamp;
        foreach (var room in rooms)
        {
            if (Apply(server, room) is { } e)
            {
                e.ReportStamp = stamp;
            }
        }
        if (_byServer.TryGetValue(server.ServerId, out var mine))
        {
            foreach (var e in mine)
            {
                if (e.ReportStamp != stamp && e.Version <= version && e.ReservedUntil < now)
                {
                    _gone.Add(e);
                }
            }
        }
        Forget();
        foreach (var (name, closed) in _closed)
        {
            if (closed.Until < now)
            {
                _closed.Remove(name);
            }
        }
        return Task.CompletedTask;
    }

    /// <summary>The room as the server says it is now; null when it is not (or no longer) listed.</summary>
    private Entry? Apply(ServerEndpoint server, RoomState room)
    {
        if (!_rooms.TryGetValue(room.Room, out var e))
        {
            if (room.Players == 0)
            {
                RememberClosed(server, room);
                return null;
            }
            if (_closed.TryGetValue(room.Room, out var closed) && closed.ServerId == server.ServerId && closed.Silo.Equals(server.Silo)
                && room.Version <= closed.Version)
            {
                // Sent before the room closed, arriving after: it stays closed.
                return null;
            }
            e = new Entry(room.Room, server, ++_opened);
            Add(e);
        }
        else if (e.Server.ServerId != server.ServerId || !e.Server.Silo.Equals(server.Silo))
        {
            // The name moved to another server (the first closed, a new one opened), or its server restarted
            // (its versions start again): the latest word holds.
            MoveTo(e, server);
            e.Version = -1;
            e.Holds.Clear();
        }
        else if (room.Version < e.Version)
        {
            return e;
        }
        if (room.Players == 0)
        {
            Remove(e);
            RememberClosed(server, room);
            return null;
        }
        // Each seat taken since the last report is most likely a held one being used.
        for (var taken = room.Players - e.Players; taken > 0 && e.Holds.Count > 0 && e.Version >= 0; taken--)
        {
            e.Holds.RemoveAt(0);
        }
        e.Players = room.Players;
        e.MaxPlayers = room.MaxPlayers;
        e.Version = room.Version;
        e.ReservedUntil = 0;
        if (e.HasUntakenSeat != e.Listed)
        {
            e.Listed = e.HasUntakenSeat;
            if (e.Listed)
            {
                _open.Add(e);
            }
            else
            {
                _open.Remove(e);
            }
        }
        return e;
    }

    private void RememberClosed(ServerEndpoint server, RoomState room)
    {
        if (!_closed.TryGetValue(room.Room, out var known) || known.ServerId != server.ServerId || known.Version < room.Version)
        {
            _closed[room.Room] = (server.ServerId, server.Silo, room.Version, Environment.TickCount64 + ClosedMemoryMs);
        }
    }

    private void Add(Entry e)
    {
        _rooms[e.Name] = e;
        OnServer(e.Server.ServerId).Add(e);
    }

    private void MoveTo(Entry e, ServerEndpoint server)
    {
        if (e.Server.ServerId != server.ServerId)
        {
            LeaveServer(e);
            OnServer(server.ServerId).Add(e);
        }
        e.Server = server;
    }

    private void Remove(Entry e)
    {
        _rooms.Remove(e.Name);
        if (e.Listed)
        {
            _open.Remove(e);
            e.Listed = false;
        }
        LeaveServer(e);
    }

    private void LeaveServer(Entry e)
    {
        if (_byServer.TryGetValue(e.Server.ServerId, out var rooms) && rooms.Remove(e) && rooms.Count == 0)
        {
            _byServer.Remove(e.Server.ServerId);
        }
    }

    private HashSet<Entry> OnServer(string serverId)
    {
        if (!_byServer.TryGetValue(serverId, out var rooms))
        {
            _byServer[serverId] = rooms = [];
        }
        return rooms;
    }

    private void Forget()
    {
        foreach (var e in _gone)
        {
            Remove(e);
        }
        _gone.Clear();
    }
}

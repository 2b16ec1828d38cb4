using Baize.Rooms.Server.Placement;
using Orleans.Runtime;

namespace Baize.Rooms.Cluster;

/// <summary>
/// Kept in memory only: when it reactivates elsewhere after a silo died, the live servers' next reports (every
/// second) rebuild it, and a room whose server's silo is no longer active is never offered.
/// </summary>
public sealed class LobbyGrain(IClusterMembershipService membership, IGrainFactory grains) : Grain, ILobbyGrain
{
    /// <summary>How long a seat handed to a redirected client, or a name to a new room, is held before its server reports it.</summary>
    public const int HoldMs = 10_000;

    private sealed class Entry(ServerEndpoint server, long opened)
    {
        public ServerEndpoint Server { get; set; } = server;
        public long Opened { get; } = opened;
        public int Players { get; set; }
        public int MaxPlayers { get; set; }
        public long Version { get; set; } = -1;
        public long ReservedUntil { get; set; }
        public List<long> Holds { get; } = [];
    }

    private readonly Dictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    private readonly List<string> _gone = [];
    private long _opened;

    public Task<PlacementAnswer> FindRandomRoom()
    {
        var now = Environment.TickCount64;
        var snapshot = membership.CurrentSnapshot;
        string? bestName = null;
        Entry? best = null;
        _gone.Clear();
        foreach (var (name, e) in _rooms)
        {
            var status = snapshot.GetSiloStatus(e.Server.Silo);
            if (status != SiloStatus.Active)
            {
                // Unknown yet to this silo's view (just joined) is kept, only not offered.
                if (status == SiloStatus.Dead)
                {
                    _gone.Add(name);
                }
                continue;
            }
            e.Holds.RemoveAll(t => t < now);
            if (e.MaxPlayers > 0 && e.Players + e.Holds.Count < e.MaxPlayers && (best is null || e.Opened < best.Opened))
            {
                best = e;
                bestName = name;
            }
        }
        Forget();
        if (best is null)
        {
            return Task.FromResult(PlacementAnswer.Nothing);
        }
        best.Holds.Add(now + HoldMs);
        return Task.FromResult(PlacementAnswer.Of(PlacementKind.Room, bestName!, best.Server));
    }

    public Task<PlacementAnswer> FindRoom(string room)
    {
        if (!_rooms.TryGetValue(room, out var e) || e.MaxPlayers == 0 || membership.CurrentSnapshot.GetSiloStatus(e.Server.Silo) != SiloStatus.Active)
        {
            return Task.FromResult(PlacementAnswer.Of(PlacementKind.None, room, null));
        }
        var now = Environment.TickCount64;
        e.Holds.RemoveAll(t => t < now);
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
        // Reserved, not offered, until its server reports it open.
        _rooms[room] = new Entry(server, ++_opened) { ReservedUntil = Environment.TickCount64 + HoldMs };
        return PlacementAnswer.Of(PlacementKind.Room, room, server);
    }

    public Task<int> CountOn(string serverId)
    {
        var snapshot = membership.CurrentSnapshot;
        return Task.FromResult(_rooms.Values.Count(e => e.Server.ServerId == serverId && snapshot.GetSiloStatus(e.Server.Silo) == SiloStatus.Active));
    }

    public Task RoomChanged(ServerEndpoint server, RoomState room)
    {
        Apply(server, room);
        return Task.CompletedTask;
    }

    public Task Report(ServerEndpoint server, RoomState[] rooms, long version)
    {
        var now = Environment.TickCount64;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var room in rooms)
        {
            reported.Add(room.Room);
            Apply(server, room);
        }
        _gone.Clear();
        foreach (var (name, e) in _rooms)
        {
            if (e.Server.ServerId == server.ServerId && !reported.Contains(name) && e.Version <= version && e.ReservedUntil < now)
            {
                _gone.Add(name);
            }
        }
        Forget();
        return Task.CompletedTask;
    }

    private void Apply(ServerEndpoint server, RoomState room)
    {
        if (!_rooms.TryGetValue(room.Room, out var e))
        {
            if (room.Players == 0)
            {
                return;
            }
            e = new Entry(server, ++_opened);
            _rooms[room.Room] = e;
        }
        else if (e.Server.ServerId != server.ServerId)
        {
            // The name moved to another server (the first closed, a new one opened): the latest word holds.
            e.Server = server;
            e.Version = -1;
            e.Holds.Clear();
        }
        else if (room.Version < e.Version)
        {
            return;
        }
        if (room.Players == 0)
        {
            _rooms.Remove(room.Room);
            return;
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
    }

    private void Forget()
    {
        foreach (var name in _gone)
        {
            _rooms.Remove(name);
        }
        _gone.Clear();
    }
}

using System.Runtime.InteropServices;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Placement;
using Orleans.Runtime;

namespace Baize.Rooms.Cluster;

/// <summary>A room server's view of the shared lobbies: asks and tells the grains, never waits under the core's locks.</summary>
public sealed class ClusterRoomDirectory(IGrainFactory grains, IClusterMembershipService membership, ServerEndpoint self, Action<string>? log) : IRoomDirectory
{
    private readonly Dictionary<string, LobbyReports> _byLobby = new(StringComparer.Ordinal);
    private int _online;
    private long _faults;
    private long _reports;
    private long _skippedReports;
    private int _reporting;
    private RoomReport[] _copy = new RoomReport[256];
    private ListedServers _listed = new(default, []);

    public string ServerId => self.ServerId;

    public ServerEndpoint Self => self;

    public int PlayersOnline => Volatile.Read(ref _online);

    /// <summary>Load reports the server directory has taken from this server.</summary>
    public long Reports => Interlocked.Read(ref _reports);

    /// <summary>Reports not sent because the one before was still on its way.</summary>
    public long SkippedReports => Interlocked.Read(ref _skippedReports);

    /// <summary>Calls to the grains that failed (a silo lost, a timeout) since the start.</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>From this silo's own view of the membership (every silo is named after its room server): no call made.</summary>
    public ServerStatus StatusOf(string server)
    {
        var status = ServerStatus.Unknown;
        foreach (var member in membership.CurrentSnapshot.Members.Values)
        {
            if (member.Name != server)
            {
                continue;
            }
            // A server restarted under the same name has a dead entry and a live one: the live one holds.
            if (member.Status != SiloStatus.Dead)
            {
                return ServerStatus.Live;
            }
            status = ServerStatus.Gone;
        }
        return status;
    }

    /// <summary>
    /// The live servers after this one in the order of their names (so the question about each server is spread over
    /// several others), at most as many as a client is told of; rebuilt only when the membership changes.
    /// </summary>
    public IReadOnlyList<RoomServerAddress> OtherServers
    {
        get
        {
            var snapshot = membership.CurrentSnapshot;
            var listed = Volatile.Read(ref _listed);
            if (listed.Version == snapshot.Version)
            {
                return listed.Servers;
            }
            var names = new List<string>();
            foreach (var member in snapshot.Members.Values)
            {
                if (member.Status == SiloStatus.Active && member.Name != self.ServerId)
                {
                    names.Add(member.Name);
                }
            }
            names.Sort(StringComparer.Ordinal);
            var after = names.FindIndex(n => string.CompareOrdinal(n, self.ServerId) > 0);
            var servers = new List<RoomServerAddress>();
            for (var i = 0; i < names.Count && servers.Count < Wire.MaxListedServers; i++)
            {
                var name = names[((after < 0 ? 0 : after) + i) % names.Count];
                var colon = name.LastIndexOf(':');
                if (colon > 0 && int.TryParse(name.AsSpan(colon + 1), out var port) && port is > 0 and <= ushort.MaxValue)
                {
                    servers.Add(new RoomServerAddress(name[..colon], port));
                }
            }
            // The same list object while the list is the same, so the server pushes it to its clients only on a change.
            var list = servers.SequenceEqual(listed.Servers) ? listed.Servers : servers.ToArray();
            Volatile.Write(ref _listed, new ListedServers(snapshot.Version, list));
            return list;
        }
    }

    public async Task<RoomPlacement> FindRandomRoomAsync(string lobby, LobbyType type) =>
        (await grains.GetGrain<ILobbyGrain>(LobbyKey.Of(lobby, type)).FindRandomRoom()).ToPlacement();

    public async Task<RoomPlacement> FindRoomAsync(string lobby, LobbyType type, string room) =>
        (await grains.GetGrain<ILobbyGrain>(LobbyKey.Of(lobby, type)).FindRoom(room)).ToPlacement();

    public async Task<RoomPlacement> PlaceNewRoomAsync(string lobby, LobbyType type, string room)
    {
        var placement = (await grains.GetGrain<ILobbyGrain>(LobbyKey.Of(lobby, type)).PlaceNewRoom(room)).ToPlacement();
        // No server has reported its load yet (the service just started): this one is alive, asking, and takes it.
        return placement.Kind == PlacementKind.None
            ? new RoomPlacement(PlacementKind.Room, room, self.ServerId, self.Host, self.Port)
            : placement;
    }

    public void RoomChanged(RoomReport report) =>
        Observe(grains.GetGrain<ILobbyGrain>(LobbyKey.Of(report.Lobby, report.Type))
            .RoomChanged(self, new RoomState(report.Room, report.Players, report.MaxPlayers, report.Version)));

    /// <summary>
    /// Called under the core's lock: only copies the list (a few microseconds for thousands of rooms), then sorts it
    /// by lobby and calls the grains on the thread pool. While one report is still on its way the next is skipped;
    /// the one after carries the same news.
    /// </summary>
    public void Report(int playersHere, IReadOnlyList<RoomReport> rooms, long version)
    {
        if (Interlocked.CompareExchange(ref _reporting, 1, 0) != 0)
        {
            Interlocked.Increment(ref _skippedReports);
            return;
        }
        var count = rooms.Count;
        // One report is out at a time, so one buffer serves them all (thousands of rooms: a pooled one would
        // come back on another thread, and a new one of that size is a large-object allocation).
        if (_copy.Length < count)
        {
            _copy = new RoomReport[Math.Max(count, _copy.Length * 2)];
        }
        var copy = _copy;
        if (rooms is List<RoomReport> list)
        {
            CollectionsMarshal.AsSpan(list).CopyTo(copy);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                copy[i] = rooms[i];
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                Send(playersHere, copy.AsSpan(0, count), version);
            }
            catch (Exception e)
            {
                Fault(e);
            }
            finally
            {
                Array.Clear(copy, 0, count);
                Volatile.Write(ref _reporting, 0);
            }
        }, null);
    }

    private void Send(int playersHere, ReadOnlySpan<RoomReport> rooms, long version)
    {
        foreach (var lobby in _byLobby.Values)
        {
            lobby.Now.Clear();
        }
        LobbyReports? current = null;
        (string Lobby, LobbyType Type) currentLobby = default;
        foreach (var r in rooms)
        {
            // The core lists its rooms lobby by lobby: the key is looked up once per lobby, not per room.
            if (current is null || currentLobby.Type != r.Type || !string.Equals(currentLobby.Lobby, r.Lobby, StringComparison.Ordinal))
            {
                var key = LobbyKey.Of(r.Lobby, r.Type);
                if (!_byLobby.TryGetValue(key, out current))
                {
                    _byLobby[key] = current = new LobbyReports();
                }
                currentLobby = (r.Lobby, r.Type);
            }
            current.Now.Add(new RoomState(r.Room, r.Players, r.MaxPlayers, r.Version));
        }
        foreach (var (key, lobby) in _byLobby)
        {
            // A lobby this server has no rooms in any more hears it once, so its last rooms go.
            if (lobby.Idle)
            {
                continue;
            }
            var report = lobby.Next(version, out var full);
            var grain = grains.GetGrain<ILobbyGrain>(key);
            if (full)
            {
                Observe(grain.Report(self, report, version));
                continue;
            }
            // Sent even when empty: that is how a lobby just activated elsewhere, knowing nothing, asks for all.
            grain.ReportChanges(self, report, version).ContinueWith(t =>
            {
                if (!t.IsCompletedSuccessfully || !t.Result)
                {
                    lobby.NeedFull();
                }
                if (t.IsFaulted)
                {
                    Fault(t.Exception);
                }
            }, TaskScheduler.Default);
        }
        var load = grains.GetGrain<IServerDirectoryGrain>(0).Report(new ServerLoad(self, playersHere, rooms.Length));
        load.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Volatile.Write(ref _online, t.Result);
                Interlocked.Increment(ref _reports);
            }
            else
            {
                Fault(t.Exception);
            }
        }, TaskScheduler.Default);
    }

    private void Observe(Task call) => call.ContinueWith(t => Fault(t.Exception), CancellationToken.None,
        TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private void Fault(Exception? e)
    {
        // Logged now and then: a lost silo fails many calls at once until membership drops it.
        if (Interlocked.Increment(ref _faults) % 100 == 1)
        {
            log?.Invoke($"A lobby call failed ({Faults} so far): {e?.GetBaseException().Message}");
        }
    }

    private sealed record ListedServers(MembershipVersion Version, RoomServerAddress[] Servers);
}

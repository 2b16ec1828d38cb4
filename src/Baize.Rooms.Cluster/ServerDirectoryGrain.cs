/*
 * Tracks the load each room server last reported and picks the one with the fewest rooms for a new
 * placement. Report stores the figures and answers with the players online across active servers,
 * and ChooseServer ranks the same entries. Both go through Live, which asks the cluster membership
 * for each silo's status and forgets the servers whose silo is dead.
 */
using Orleans.Runtime;

namespace Baize.Rooms.Cluster;

/// <summary>In memory: rebuilt within a report period (a second) from the live servers when it reactivates.</summary>
public sealed class ServerDirectoryGrain(IClusterMembershipService membership) : Grain, IServerDirectoryGrain
{
    private sealed class Known(ServerLoad load)
    {
        public ServerLoad Load { get; set; } = load;
        /// <summary>
        /// Placements made since the last report; without them, choices between two reports would
        /// all see the same room count and pile onto one server.
        /// </summary>
        public int PlacedSinceReport { get; set; }
    }

    private readonly Dictionary<string, Known> _servers = new(StringComparer.Ordinal);

    public Task<int> Report(ServerLoad load)
    {
        if (_servers.TryGetValue(load.Server.ServerId, out var known) && known.Load.Server.Silo.Equals(load.Server.Silo))
        {
            known.Load = load;
            known.PlacedSinceReport = 0;
        }
        else
        {
            _servers[load.Server.ServerId] = new Known(load);
        }
        var online = 0;
        foreach (var k in Live())
        {
            online += k.Load.Players;
        }
        return Task.FromResult(online);
    }

    public Task<ServerEndpoint?> ChooseServer()
    {
        Known? best = null;
        foreach (var k in Live())
        {
            // The first one listed wins a tie. A server with 3 rooms and 2 placements counts as 5
            // and loses to one with 4 and 0.
            if (best is null || k.Load.Rooms + k.PlacedSinceReport < best.Load.Rooms + best.PlacedSinceReport)
            {
                best = k;
            }
        }
        if (best is null)
        {
            return Task.FromResult<ServerEndpoint?>(null);
        }
        best.PlacedSinceReport++;
        return Task.FromResult<ServerEndpoint?>(best.Load.Server);
    }

    private List<Known> Live()
    {
        var snapshot = membership.CurrentSnapshot;
        var live = new List<Known>(_servers.Count);
        List<string>? dead = null;
        foreach (var (id, k) in _servers)
        {
            // A silo that is neither active nor dead is left out of the result but stays known, so
            // it counts again once active.
            var status = snapshot.GetSiloStatus(k.Load.Server.Silo);
            if (status == SiloStatus.Active)
            {
                live.Add(k);
            }
            else if (status == SiloStatus.Dead)
            {
                (dead ??= []).Add(id);
            }
        }
        dead?.ForEach(id => _servers.Remove(id));
        return live;
    }
}

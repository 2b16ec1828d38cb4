using Orleans.Concurrency;

namespace Baize.Rooms.Cluster;

/// <summary>One lobby of the whole service, keyed by <see cref="LobbyKey"/>: its rooms on every server.</summary>
[Alias("baize.rooms.ILobbyGrain")]
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>The oldest room with a free seat on a live server; the seat is held for the asker a short while.</summary>
    [Alias("FindRandomRoom")]
    Task<PlacementAnswer> FindRandomRoom();

    /// <summary>The room of that name on a live server, its seat held; or that it is full, or unknown.</summary>
    [Alias("FindRoom")]
    Task<PlacementAnswer> FindRoom(string room);

    /// <summary>The least loaded live server for a new room, with the name reserved; or that the name is taken.</summary>
    [Alias("PlaceNewRoom")]
    Task<PlacementAnswer> PlaceNewRoom(string room);

    /// <summary>Rooms listed for that server and offered while its silo lives (for the operators, and tests).</summary>
    [Alias("CountOn")]
    Task<int> CountOn(string serverId);

    [OneWay]
    [Alias("RoomChanged")]
    Task RoomChanged(ServerEndpoint server, RoomState room);

    /// <summary>
    /// The server's rooms in this lobby that changed since its last report (0 players: closed). False, and nothing
    /// taken, when this lobby has no full report from that server (it was just activated): the next must be full.
    /// </summary>
    [Alias("ReportChanges")]
    Task<bool> ReportChanges(ServerEndpoint server, RoomState[] rooms, long version);

    /// <summary>Every room the server holds in this lobby as of <paramref name="version"/>: the others of it are gone.</summary>
    [OneWay]
    [Alias("Report")]
    Task Report(ServerEndpoint server, RoomState[] rooms, long version);
}

using Baize.Rooms.Protocol;

namespace Baize.Rooms.Server.Placement;

/// <summary>
/// The lobbies shared by several room servers: where a random join or a new room goes, and how many players
/// the whole service has. Without one, a server's lobbies are its own and it answers everything itself.
/// Calls come from the core's threads, under its locks: implementations must not block.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>This server's name in placements.</summary>
    string ServerId { get; }

    /// <summary>Players online on every server, this one's as last reported included.</summary>
    int PlayersOnline { get; }

    /// <summary>
    /// Whether the server clients reach at <paramref name="server"/> ("host:port") is still one of the service, as this
    /// server sees it now: answered at once, for a client whose link to a room there dropped.
    /// </summary>
    ServerStatus StatusOf(string server);

    /// <summary>
    /// The service's other live servers (a few of them), for a client to ask about this one should its link here
    /// drop. The same list object until the membership changes, so a change is seen by comparing references.
    /// </summary>
    IReadOnlyList<RoomServerAddress> OtherServers { get; }

    /// <summary>An open room of the lobby, anywhere, with its seat held for the asker for a short while.</summary>
    Task<RoomPlacement> FindRandomRoomAsync(string lobby, LobbyType type);

    /// <summary>The room of that name, anywhere, with a seat held for the asker; or that it is full, or unknown.</summary>
    Task<RoomPlacement> FindRoomAsync(string lobby, LobbyType type, string room);

    /// <summary>The server a new room of that name should open on (the least loaded), or that the name is taken.</summary>
    Task<RoomPlacement> PlaceNewRoomAsync(string lobby, LobbyType type, string room);

    /// <summary>A room of this server opened, changed its number of players, or closed (0 players). Not awaited.</summary>
    void RoomChanged(RoomReport report);

    /// <summary>
    /// Every room of this server and its players as of <paramref name="version"/>, about once a second: the lobbies
    /// rebuild from these. The list is reused after the call.
    /// </summary>
    void Report(int playersHere, IReadOnlyList<RoomReport> rooms, long version);
}

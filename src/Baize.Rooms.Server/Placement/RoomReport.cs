namespace Baize.Rooms.Server.Placement;

/// <summary>
/// A room as its server sees it. <see cref="Version"/> rises with every change on that server, so a report
/// that arrives after a later one is ignored.
/// </summary>
public readonly record struct RoomReport(string Lobby, LobbyType Type, string Room, int Players, int MaxPlayers, long Version);

namespace Baize.Rooms.Server.Placement;

/// <summary>What a redirected client may do on the server it was sent to, and until when (Unix milliseconds).</summary>
public sealed record RoomTicket(TicketKind Kind, string ServerId, string Lobby, LobbyType LobbyType, string Room, int MaxPlayers, bool PublishUserIds, long ExpiresUnixMs);

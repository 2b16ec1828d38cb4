namespace Baize.Rooms.Server.Placement;

public enum TicketKind : byte
{
    /// <summary>Take a seat in the named room (a random join placed it there).</summary>
    JoinRoom = 1,

    /// <summary>Open the named room (the directory chose this server for it) and take its first seat.</summary>
    CreateRoom = 2,

    /// <summary>Take a seat in the room the client asked for by name.</summary>
    JoinNamedRoom = 3,
}

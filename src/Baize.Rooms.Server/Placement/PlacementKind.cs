namespace Baize.Rooms.Server.Placement;

public enum PlacementKind : byte
{
    /// <summary>No open room (a random join), no room of that name, or no server to take a new one.</summary>
    None = 0,

    /// <summary>The room (existing or to be opened) is on the server named.</summary>
    Room = 1,

    /// <summary>A new room's name is already used in the lobby.</summary>
    NameTaken = 2,

    /// <summary>The room asked for by name has no free seat.</summary>
    RoomFull = 3,
}

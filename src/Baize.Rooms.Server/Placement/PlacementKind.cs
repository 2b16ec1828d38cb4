namespace Baize.Rooms.Server.Placement;

public enum PlacementKind : byte
{
    /// <summary>No open room (a random join), or no server to take a new one.</summary>
    None = 0,

    /// <summary>The room (existing or to be opened) is on the server named.</summary>
    Room = 1,

    /// <summary>A new room's name is already used in the lobby.</summary>
    NameTaken = 2,
}

namespace Baize.Rooms.Server.Placement;

/// <summary>The directory's answer: a room and the server that holds it, and where clients reach that server.</summary>
public readonly record struct RoomPlacement(PlacementKind Kind, string Room, string ServerId, string Host, int Port)
{
    public static RoomPlacement Nothing => new(PlacementKind.None, string.Empty, string.Empty, string.Empty, 0);
}

/*
 * Holds a placement outcome in a form Orleans can serialize: the kind travels as a byte, and
 * ToPlacement turns it back into a RoomPlacement, with empty strings and port 0 when there is no
 * server.
 */
using Baize.Rooms.Server.Placement;

namespace Baize.Rooms.Cluster;

[GenerateSerializer]
[Immutable]
[Alias("baize.rooms.PlacementAnswer")]
public sealed record PlacementAnswer([property: Id(0)] byte Kind, [property: Id(1)] string Room, [property: Id(2)] ServerEndpoint? Server)
{
    public static readonly PlacementAnswer Nothing = new((byte)PlacementKind.None, string.Empty, null);

    public static PlacementAnswer Of(PlacementKind kind, string room, ServerEndpoint? server) => new((byte)kind, room, server);

    public RoomPlacement ToPlacement() => Server is { } s
        ? new RoomPlacement((PlacementKind)Kind, Room, s.ServerId, s.Host, s.Port)
        : new RoomPlacement((PlacementKind)Kind, Room, string.Empty, string.Empty, 0);
}

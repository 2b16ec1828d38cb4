namespace Baize.Rooms.Cluster;

/// <summary>A room as its server reports it to the lobby; <see cref="Version"/> orders one server's reports.</summary>
[GenerateSerializer]
[Immutable]
[Alias("baize.rooms.RoomState")]
public readonly record struct RoomState([property: Id(0)] string Room, [property: Id(1)] int Players, [property: Id(2)] int MaxPlayers, [property: Id(3)] long Version);

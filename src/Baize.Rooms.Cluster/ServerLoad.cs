/*
 * Carries one server's player and room counts to the directory, which ranks by rooms.
 */
namespace Baize.Rooms.Cluster;

[GenerateSerializer]
[Immutable]
[Alias("baize.rooms.ServerLoad")]
public sealed record ServerLoad([property: Id(0)] ServerEndpoint Server, [property: Id(1)] int Players, [property: Id(2)] int Rooms);

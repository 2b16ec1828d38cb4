using Orleans.Runtime;

namespace Baize.Rooms.Cluster;

/// <summary>A room server of the service: its name, where clients reach it, and its silo (whose liveness is the server's).</summary>
[GenerateSerializer]
[Immutable]
[Alias("baize.rooms.ServerEndpoint")]
public sealed record ServerEndpoint([property: Id(0)] string ServerId, [property: Id(1)] string Host, [property: Id(2)] int Port, [property: Id(3)] SiloAddress Silo);

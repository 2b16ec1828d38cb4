namespace Baize.Rooms.Cluster;

/// <summary>How a room server joins the others: the Redis that holds the membership, its silo's ports, the shared ticket key.</summary>
public sealed record RoomClusterOptions
{
    /// <summary>StackExchange.Redis configuration string, for example "127.0.0.1:6379".</summary>
    public required string Redis { get; init; }

    public string ClusterId { get; init; } = "baize-rooms";

    /// <summary>Address this server's silo listens on and other silos reach it at.</summary>
    public string SiloAddress { get; init; } = "127.0.0.1";

    public int SiloPort { get; init; } = 11111;

    /// <summary>Host name or address clients are sent to when the lobby places them on this server.</summary>
    public string PublicHost { get; init; } = "127.0.0.1";

    /// <summary>Signs redirect tickets; the same on every server. At least 16 bytes; never logged.</summary>
    public required byte[] TicketKey { get; init; }

    public int TicketLifetimeMs { get; init; } = 10_000;

    /// <summary>Failure detection: a probe unanswered this long is missed.</summary>
    public int ProbeTimeoutMs { get; init; } = 1000;

    /// <summary>Missed probes in a row before a silo suspects another.</summary>
    public int MissedProbes { get; init; } = 2;

    /// <summary>Suspicions that declare a silo dead.</summary>
    public int VotesForDeath { get; init; } = 1;
}

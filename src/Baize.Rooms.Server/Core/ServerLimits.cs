using Baize.Rooms.Protocol;

namespace Baize.Rooms.Server.Core;

public sealed record ServerLimits
{
    /// <summary>The application version a client must present ("1.0" for the game).</summary>
    public string AppVersion { get; init; } = "1.0";

    public int MaxClients { get; init; } = 4000;

    public int MaxMessageBytes { get; init; } = Wire.MaxMessageBytes;

    /// <summary>Reliable requests (calls, creations, scene loads, ...) per client and second, sustained.</summary>
    public double RequestsPerSecond { get; init; } = 600;

    public double RequestBurst { get; init; } = 1200;

    /// <summary>
    /// Requests past the burst that are still delivered (so a reliable stream never gets a hole) after the sender
    /// was told it is over the rate; one more and it is disconnected with the reason.
    /// </summary>
    public double RequestOverdraft { get; init; } = 600;

    /// <summary>At most this many requests a rejoining client resends are exempt from the rate (the client keeps as many).</summary>
    public int MaxResends { get; init; } = 4096;

    public double SnapshotsPerSecond { get; init; } = 120;

    public double SnapshotBurst { get; init; } = 240;

    /// <summary>Buffered calls a room keeps for later joiners; creations and scene loads are not counted.</summary>
    public int BufferedCallsPerRoom { get; init; } = 8192;

    public int BufferedBytesPerRoom { get; init; } = 1 << 20;

    public int MaxObjectsPerRoom { get; init; } = 1024;

    public int MaxLobbies { get; init; } = 256;

    public int MaxRooms { get; init; } = 100_000;

    /// <summary>How long a room keeps a dropped player's seat for it to come back; 0 gives it up at once.</summary>
    public int ReconnectGraceMs { get; init; } = 30_000;

    public int PlayersOnlineIntervalMs { get; init; } = 1000;

    /// <summary>With a shared directory: how often every room of this server is reported to it.</summary>
    public int DirectoryReportIntervalMs { get; init; } = 1000;
}

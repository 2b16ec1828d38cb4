namespace Baize.Rooms;

public sealed class RoomClientOptions
{
    /// <summary>
    /// No background threads: the socket is read and written only inside <see cref="RoomClient.Service"/>
    /// and <see cref="RoomClient.Flush"/>. Meant for hosting many clients (bots) on few threads.
    /// </summary>
    public bool ManualMode { get; init; }

    /// <summary>A peer silent for this long counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 4000;

    /// <summary>
    /// After a dropped connection in a room, try to get back to the seat within the server's grace period
    /// (<see cref="RoomClient.LinkInterrupted"/>). Off: a drop ends the session as <see cref="RoomClient.Disconnected"/>.
    /// </summary>
    public bool Reconnect { get; init; } = true;

    /// <summary>How often the background thread sends queued packets, when not in manual mode.</summary>
    public int UpdateTimeMs { get; init; } = 1;

    /// <summary>
    /// Routes the connection through a local relay that can delay and drop datagrams
    /// (<see cref="RoomClient.SimulateLatency"/>, <see cref="RoomClient.SimulatePacketLoss"/>). For tests.
    /// </summary>
    public bool FaultInjection { get; init; }

    /// <summary>Seconds, for the sender time of snapshots; a monotonic clock by default.</summary>
    public Func<double>? Clock { get; init; }
}

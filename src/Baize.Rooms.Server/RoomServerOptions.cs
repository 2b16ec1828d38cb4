using Baize.Rooms.Server.Core;
using Baize.Rooms.Server.Placement;

namespace Baize.Rooms.Server;

public sealed record RoomServerOptions
{
    public string Address { get; init; } = "0.0.0.0";

    /// <summary>0 picks a free port (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; } = RoomServerAddress.DefaultPort;

    public ServerLimits Limits { get; init; } = new();

    /// <summary>A client silent for this long is dropped and its room sees it leave.</summary>
    public int DisconnectTimeoutMs { get; init; } = 4000;

    /// <summary>
    /// How long a room keeps the seat of a player whose connection dropped (not one who left or disconnected),
    /// so it can come back; 0 gives the seat up at once. Replaces <see cref="ServerLimits.ReconnectGraceMs"/>.
    /// </summary>
    public int ReconnectGraceMs { get; init; } = 30_000;

    public int UpdateTimeMs { get; init; } = 1;

    /// <summary>
    /// Sockets sharing the port, each read by its own thread; the system spreads clients over them by
    /// address, so one busy reader cannot make the socket drop datagrams for everyone.
    /// </summary>
    public int Sockets { get; init; } = 1;

    /// <summary>
    /// Receive buffer asked for each socket: datagrams wait here while its reader is held up (a busy machine,
    /// a collection); past it the system drops them unread, and snapshots, sent once, are lost.
    /// </summary>
    public int ReceiveBufferBytes { get; init; } = 8 << 20;

    /// <summary>
    /// Read and write the sockets through direct system calls instead of .NET's socket layer, where the transport
    /// supports it (Linux, Windows): the same datagrams for about a tenth less of the server's processor time.
    /// </summary>
    public bool NativeSockets { get; init; } = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>Connections at once from one IP address (players behind one router share theirs).</summary>
    public int MaxClientsPerAddress { get; init; } = 32;

    /// <summary>Cookies handed out and not yet turned into connections, over their lifetime (two cookie periods).</summary>
    public int MaxPendingHandshakes { get; init; } = 16_384;

    /// <summary>Repeated refusals of one reason are logged once per this interval, with their count.</summary>
    public int RefusalLogIntervalMs { get; init; } = 10_000;

    public Action<string>? Log { get; init; }

    /// <summary>
    /// Lobbies shared with other servers (random joins and new rooms placed across them); null keeps them in this
    /// process. Needs <see cref="Tickets"/>, with the key every server of the service shares.
    /// </summary>
    public IRoomDirectory? Directory { get; init; }

    public RoomTickets? Tickets { get; init; }
}

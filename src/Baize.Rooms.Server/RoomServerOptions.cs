using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Server;

public sealed record RoomServerOptions
{
    public string Address { get; init; } = "0.0.0.0";

    /// <summary>0 picks a free port (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; } = RoomServerAddress.DefaultPort;

    public ServerLimits Limits { get; init; } = new();

    /// <summary>A client silent for this long is dropped and its room sees it leave.</summary>
    public int DisconnectTimeoutMs { get; init; } = 4000;

    public int UpdateTimeMs { get; init; } = 1;

    public Action<string>? Log { get; init; }
}

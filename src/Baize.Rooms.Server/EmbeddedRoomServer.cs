using System.Net;

namespace Baize.Rooms.Server;

/// <summary>
/// What the game calls at start-up: if nothing answers at the configured address and that address is
/// this machine, start a room server inside the game's process on that port.
/// </summary>
public static class EmbeddedRoomServer
{
    public static readonly TimeSpan DefaultProbeTimeout = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// The started server (dispose it at exit), or null when a server already answers, when the address
    /// is not loopback (nothing to start: the game connects and reports failures as usual) or when the
    /// port cannot be bound.
    /// </summary>
    public static RoomServer? StartIfNoneAnswers(RoomServerAddress address, TimeSpan? probeTimeout = null, Action<string>? log = null)
    {
        if (RoomServerProbe.Answers(address, probeTimeout ?? DefaultProbeTimeout))
        {
            log?.Invoke($"Room server found at {address}.");
            return null;
        }
        if (!address.IsLoopback)
        {
            log?.Invoke($"No room server answers at {address}; not starting one, as that address is not this machine.");
            return null;
        }
        var listenOn = IPAddress.TryParse(address.Host, out var ip) ? ip.ToString() : IPAddress.Loopback.ToString();
        var server = new RoomServer(new RoomServerOptions { Address = listenOn, Port = address.Port, Log = log });
        if (!server.Start())
        {
            server.Dispose();
            return null;
        }
        return server;
    }

    /// <summary>Resolves the address the usual way (BAIZE_ROOMS, rooms.json, default) and then starts if needed.</summary>
    public static RoomServer? StartIfNoneAnswers(Action<string>? log = null) =>
        StartIfNoneAnswers(RoomServerAddress.Resolve(log), null, log);
}

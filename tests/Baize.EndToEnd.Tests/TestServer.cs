using Baize.Rooms.Server;
using Baize.Rooms.Server.Core;
using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>
/// A room server of the game on a free loopback port, for one test. The games run at several times real time, so
/// the per-second bounds on requests and snapshots are raised by as much; a player who goes silent counts as gone
/// after 1.5 s instead of 4, unless the test keeps the usual 4 (a lossy link).
/// </summary>
public sealed class TestServer : IDisposable
{
    public const double SpeedAllowance = 10;

    /// <summary>Silence after which a player counts as gone, on a clean link: a killed game is noticed quickly.</summary>
    public const int QuickDisconnectMs = 1500;

    /// <summary>The server's own default, for lossy links, where two lost pings in a row are not rare.</summary>
    public const int DefaultDisconnectMs = 4000;

    public TestServer(int disconnectTimeoutMs = QuickDisconnectMs)
    {
        var limits = new ServerLimits();
        limits = limits with
        {
            RequestsPerSecond = limits.RequestsPerSecond * SpeedAllowance,
            RequestBurst = limits.RequestBurst * SpeedAllowance,
            SnapshotsPerSecond = limits.SnapshotsPerSecond * SpeedAllowance,
            SnapshotBurst = limits.SnapshotBurst * SpeedAllowance,
        };
        Server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0, DisconnectTimeoutMs = disconnectTimeoutMs, Limits = limits });
        Assert.True(Server.Start(), "the room server starts");
    }

    public RoomServer Server { get; }

    public int Port => Server.Port;

    public void Dispose() => Server.Dispose();
}

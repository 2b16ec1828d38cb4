using Baize.Rooms.Server;
using Baize.Rooms.Server.Core;
using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>
/// A room server of the game on a free loopback port, for one test. The games run at several times real time, so
/// the per-second bounds on requests and snapshots are raised by as much. The silence after which a player counts as
/// gone is the server's own default, and a dropped player's seat is kept for the usual grace: a process held up for a
/// moment on a busy machine comes back to its seat instead of ending the match.
/// </summary>
public sealed class TestServer : IDisposable
{
    public const double SpeedAllowance = 10;

    /// <summary>The server's own default silence limit.</summary>
    public const int DisconnectMs = 4000;

    /// <summary>The server's own default grace for a dropped player's seat.</summary>
    public const int GraceMs = 30_000;

    public TestServer(int graceMs = GraceMs)
    {
        var limits = new ServerLimits();
        limits = limits with
        {
            RequestsPerSecond = limits.RequestsPerSecond * SpeedAllowance,
            RequestBurst = limits.RequestBurst * SpeedAllowance,
            SnapshotsPerSecond = limits.SnapshotsPerSecond * SpeedAllowance,
            SnapshotBurst = limits.SnapshotBurst * SpeedAllowance,
        };
        Server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0, DisconnectTimeoutMs = DisconnectMs, ReconnectGraceMs = graceMs, Limits = limits });
        Assert.True(Server.Start(), "the room server starts");
    }

    public RoomServer Server { get; }

    public int Port => Server.Port;

    public void Dispose() => Server.Dispose();
}

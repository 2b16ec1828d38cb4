namespace Baize.Rooms.Server.Core;

/// <summary>What the server dropped or refused, and why. Written under the server's lock; read by anyone.</summary>
public sealed class ServerCounters
{
    public long MessagesIn;
    public long MessagesOut;
    public long SnapshotsRelayed;
    public long Malformed;
    public long Oversize;
    public long NotInRoom;
    public long RateLimited;
    public long UnknownView;
    public long InstantiateRefused;
    public long DestroyRefused;
    public long SceneLoadRefused;
    public long SnapshotRefused;
    public long BufferedCompacted;
    public long BufferedRefused;
    public long RefusedAppVersion;
    public long RefusedProtocol;
    public long RefusedFull;
    public long UnconnectedDropped;
    public long ProbesAnswered;
    public long HandlerFaults;
    public long SeatsSuspended;
    public long SeatsExpired;
    public long Rejoined;
    public long RejoinRefused;

    public override string ToString() =>
        $"in {MessagesIn} out {MessagesOut} snapshots {SnapshotsRelayed} malformed {Malformed} oversize {Oversize} not-in-room {NotInRoom} " +
        $"rate-limited {RateLimited} unknown-view {UnknownView} refused: instantiate {InstantiateRefused} destroy {DestroyRefused} " +
        $"scene {SceneLoadRefused} snapshot {SnapshotRefused} buffered {BufferedRefused} (compacted {BufferedCompacted}) " +
        $"connect: version {RefusedAppVersion} protocol {RefusedProtocol} full {RefusedFull} faults {HandlerFaults} " +
        $"seats: suspended {SeatsSuspended} expired {SeatsExpired} rejoined {Rejoined} refused {RejoinRefused}";
}

using System.Text;

namespace Baize.Rooms.Server.Core;

/// <summary>What the server received, dropped or refused, and why. Written with interlocked adds from any thread; read by anyone.</summary>
public sealed class ServerCounters
{
    // Every datagram the sockets read is dropped at the gate (header, stranger) or passed to the transport; of those
    // passed, the hellos, probes and connect requests that lead nowhere are dropped with their reasons after it.
    public long Datagrams;
    public long DatagramsPassed;
    public long DroppedBadHeader;
    public long DroppedStranger;
    public long DroppedUnconnected;
    public long DroppedNoCookie;
    public long DroppedBadCookie;
    public long DroppedHelloBudget;
    public long HellosAnswered;

    /// <summary>Dropped by the system before a socket read them, its receive buffer full; refreshed by the host every few seconds.</summary>
    public long DroppedUnread;
    public long ProbesAnswered;

    // Messages the transport delivered to the server.
    public long MessagesIn;
    public long MessagesOut;
    public long SnapshotsRelayed;
    public long Malformed;
    public long Oversize;
    public long NotInRoom;
    public long NotConnected;
    public long RateLimited;
    public long RateWarnings;
    public long RateDisconnects;
    public long UnknownView;
    public long InstantiateRefused;
    public long DestroyRefused;
    public long SceneLoadRefused;
    public long SnapshotRefused;
    public long BufferedCompacted;
    public long BufferedRefused;

    // Connect requests with a valid cookie that were still refused.
    public long RefusedAppVersion;
    public long RefusedProtocol;
    public long RefusedFull;
    public long RefusedPerAddress;
    public long RefusedMalformed;

    public long HandlerFaults;
    public long TransportFaults;
    public long SeatsSuspended;
    public long SeatsExpired;
    public long Rejoined;
    public long RejoinRefused;
    public long Redirected;
    public long TicketsRedeemed;
    public long TicketsRefused;
    public long DirectoryFaults;

    /// <summary>Every dropped datagram of those the sockets read, whatever the reason (see also <see cref="DroppedUnread"/>).</summary>
    public long DatagramsDropped =>
        Read(ref DroppedBadHeader) + Read(ref DroppedStranger) + Read(ref DroppedUnconnected) + Read(ref DroppedNoCookie)
        + Read(ref DroppedBadCookie) + Read(ref DroppedHelloBudget);

    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append($"datagrams {Read(ref Datagrams)} unread {Read(ref DroppedUnread)} passed {Read(ref DatagramsPassed)} hellos {Read(ref HellosAnswered)} probes {Read(ref ProbesAnswered)} ")
            .Append($"dropped {DatagramsDropped} (header {Read(ref DroppedBadHeader)} stranger {Read(ref DroppedStranger)} unconnected {Read(ref DroppedUnconnected)} ")
            .Append($"no-cookie {Read(ref DroppedNoCookie)} bad-cookie {Read(ref DroppedBadCookie)} hello-budget {Read(ref DroppedHelloBudget)}); ")
            .Append($"messages in {Read(ref MessagesIn)} out {Read(ref MessagesOut)} snapshots {Read(ref SnapshotsRelayed)} ")
            .Append($"dropped: malformed {Read(ref Malformed)} oversize {Read(ref Oversize)} not-in-room {Read(ref NotInRoom)} not-connected {Read(ref NotConnected)} ")
            .Append($"rate-limited {Read(ref RateLimited)} unknown-view {Read(ref UnknownView)} snapshot {Read(ref SnapshotRefused)}; ")
            .Append($"refused: instantiate {Read(ref InstantiateRefused)} destroy {Read(ref DestroyRefused)} scene {Read(ref SceneLoadRefused)} ")
            .Append($"buffered {Read(ref BufferedRefused)} (compacted {Read(ref BufferedCompacted)}); rate: warned {Read(ref RateWarnings)} disconnected {Read(ref RateDisconnects)}; ")
            .Append($"connect refused: version {Read(ref RefusedAppVersion)} protocol {Read(ref RefusedProtocol)} full {Read(ref RefusedFull)} ")
            .Append($"per-address {Read(ref RefusedPerAddress)} malformed {Read(ref RefusedMalformed)}; faults {Read(ref HandlerFaults)} transport {Read(ref TransportFaults)}; ")
            .Append($"seats: suspended {Read(ref SeatsSuspended)} expired {Read(ref SeatsExpired)} rejoined {Read(ref Rejoined)} refused {Read(ref RejoinRefused)}; ")
            .Append($"directory: redirected {Read(ref Redirected)} tickets {Read(ref TicketsRedeemed)} refused {Read(ref TicketsRefused)} faults {Read(ref DirectoryFaults)}");
        return b.ToString();
    }

    private static long Read(ref long field) => Interlocked.Read(ref field);
}

using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using LiteNetLib.Layers;

namespace Baize.Rooms.Server;

/// <summary>
/// Sees every datagram a socket reads before the transport does: counts it, and drops with its reason what
/// is not a well-formed transport packet of the kinds our clients send (the transport's own parsing trusts
/// its headers: LiteNetLib 2.1.5 throws a NullReferenceException in NetPeer.ProcessChanneled for channel packets
/// that reach the channel-less peer it keeps for a refused request), and whatever but a connect request, an
/// unconnected message or a shutdown acknowledgement comes from an address that is no connected client.
/// </summary>
internal sealed class DatagramGate : PacketLayerBase
{
    private const int MaxSize = 1432;
    private const byte ProtocolId = 13;
    private const int ConnectHeader = 18;

    // Transport channel ids: channel * 4 + delivery kind (0 reliable unordered, 1 sequenced, 2 reliable ordered,
    // 3 reliable sequenced), for the channels both ends open.
    private const int ChannelIds = Wire.ChannelCount * 4;

    private readonly ConcurrentDictionary<IPEndPoint, byte> _known;
    private readonly ServerCounters _counters;

    public DatagramGate(ConcurrentDictionary<IPEndPoint, byte> known, ServerCounters counters) : base(0)
    {
        _known = known;
        _counters = counters;
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        Interlocked.Increment(ref _counters.Datagrams);
        var packet = data.AsSpan(0, Math.Min(length, data.Length));
        var known = _known.ContainsKey(endPoint);
        var verdict = Check(packet, known, nested: false);
        if (verdict == Verdict.Pass)
        {
            Interlocked.Increment(ref _counters.DatagramsPassed);
            return;
        }
        Interlocked.Increment(ref verdict == Verdict.Stranger ? ref _counters.DroppedStranger : ref _counters.DroppedBadHeader);
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private enum Verdict
    {
        Pass,
        BadHeader,
        Stranger,
    }

    private static Verdict Run(ReadOnlySpan<byte> run, bool known, bool nested, bool packets)
    {
        var pos = 0;
        while (pos < run.Length)
        {
            if (run.Length - pos < 2)
            {
                return Verdict.BadHeader;
            }
            int size = BinaryPrimitives.ReadUInt16LittleEndian(run[pos..]);
            pos += 2;
            // An empty message is a message; an empty packet is not.
            if ((packets && size == 0) || run.Length - pos < size || (packets && Check(run.Slice(pos, size), known, nested) != Verdict.Pass))
            {
                return Verdict.BadHeader;
            }
            pos += size;
        }
        return Verdict.Pass;
    }

    private static Verdict Check(ReadOnlySpan<byte> p, bool known, bool nested)
    {
        if (p.Length < 1 || p.Length > MaxSize)
        {
            return Verdict.BadHeader;
        }
        var property = p[0] & 0x1F;
        var fragmented = (p[0] & 0x80) != 0;
        if (fragmented && property != 1)
        {
            return Verdict.BadHeader;
        }
        switch (property)
        {
            case 6: // connect request: protocol id, time, peer id, address, then our data
                if (nested || p.Length < ConnectHeader || BinaryPrimitives.ReadInt32LittleEndian(p[1..]) != ProtocolId)
                {
                    return Verdict.BadHeader;
                }
                var addressSize = p[ConnectHeader - 1];
                return (addressSize is 16 or 28) && p.Length > ConnectHeader + addressSize ? Verdict.Pass : Verdict.BadHeader;
            case 9: // unconnected message: our hello or probe, checked by the server
                return nested ? Verdict.BadHeader : Verdict.Pass;
            case 14: // shutdown acknowledged, also after the connection is gone
                return p.Length == 1 ? Verdict.Pass : Verdict.BadHeader;
        }
        if (!known)
        {
            return Verdict.Stranger;
        }
        switch (property)
        {
            case 8: // goodbye: connection time, then optional data
                return p.Length >= 9 ? Verdict.Pass : Verdict.BadHeader;
            case 0: // unreliable
                return p.Length >= 1 ? Verdict.Pass : Verdict.BadHeader;
            case 1: // channeled: sequence, channel id, and for a fragment its id, part and count
                if (p.Length < 4 || p[3] >= ChannelIds)
                {
                    return Verdict.BadHeader;
                }
                if (!fragmented)
                {
                    return Verdict.Pass;
                }
                if (p.Length < 10 || p[3] % 4 == 1)
                {
                    return Verdict.BadHeader;
                }
                var part = BinaryPrimitives.ReadUInt16LittleEndian(p[6..]);
                var total = BinaryPrimitives.ReadUInt16LittleEndian(p[8..]);
                return total is >= 1 and <= 8 && part < total ? Verdict.Pass : Verdict.BadHeader;
            case 2: // reliable messages merged in one channel packet: a run of (ushort size, message) filling it exactly
                if (p.Length < 6 || p[3] >= ChannelIds || p[3] % 4 == 1)
                {
                    return Verdict.BadHeader;
                }
                return Run(p[4..], known, nested: true, packets: false);
            case 3: // acknowledgements of our reliable channel
                return p.Length >= 4 && p[3] < ChannelIds && p[3] % 4 != 1 ? Verdict.Pass : Verdict.BadHeader;
            case 4: // ping
                return p.Length == 3 ? Verdict.Pass : Verdict.BadHeader;
            case 5: // pong
                return p.Length == 11 ? Verdict.Pass : Verdict.BadHeader;
            case 10 or 11: // path MTU probe and answer
                return p.Length >= 9 ? Verdict.Pass : Verdict.BadHeader;
            case 13: // merged: a run of (ushort size, packet), each checked as if it came alone
                return nested ? Verdict.BadHeader : Run(p[1..], known, nested: true, packets: true);
            default:
                return Verdict.BadHeader;
        }
    }
}

/*
 * Sends cut, bit-flipped and random packets to a server over an accepted transport connection,
 * then checks that they were counted, that no handler faulted and that normal play still works.
 * Seeds supplies well-formed messages and the test damages them. A last, intact SetName on the
 * same ordered channel marks the point where the reliable packets have been handled. The random
 * generator has a fixed seed, so each run builds the same packets.
 */
using System.Net;
using Baize.Rooms.Protocol;
using LiteNetLib;

namespace Baize.Rooms.Tests;

public sealed class FuzzTests
{
    /// <summary>Well-formed requests, to be cut short and bit-flipped.</summary>
    private static List<byte[]> Seeds()
    {
        // One writer serves all the messages: Begin starts the next one, so each must be taken out
        // with ToArray first.
        var w = new PacketWriter();
        var seeds = new List<byte[]>
        {
            w.Begin(MessageType.SetName).String("Zed").ToArray(),
            w.Begin(MessageType.JoinLobby).String("Lobby1").Byte(2).ToArray(),
            w.Begin(MessageType.CreateRoom).String("fuzz").Byte(2).Bool(true).ToArray(),
            w.Begin(MessageType.JoinRoom).String("Ann' Game").ToArray(),
            w.Begin(MessageType.Instantiate).Int((1 << 16) | 1).String("Player").Vector(default).Rotation(NetQuaternion.Identity).ToArray(),
            w.Begin(MessageType.Destroy).Int(3).ToArray(),
            w.Begin(MessageType.LoadScene).String("Game").ToArray(),
            w.Begin(MessageType.Snapshot).Int(9).UInt(1).Double(0).Byte(0).Byte(1).Vector(default).Vector(default).ToArray(),
            w.Begin(MessageType.LeaveRoom).ToArray(),
        };
        w.Begin(MessageType.Call).Int(1).Byte(1).String("SetTimer_RPC");
        // Five argument kinds, so that cuts and flips land inside the encoding of each.
        Codec.WriteArgs(w, [true, 3, 1.5f, "text", new NetVector3(1, 2, 3)]);
        seeds.Add(w.ToArray());
        return seeds;
    }

    [Fact]
    public void Random_and_damaged_packets_are_dropped_and_counted_while_the_server_keeps_serving()
    {
        using var h = new Harness();
        var random = new Random(20250101);

        var listener = new EventBasedNetListener();
        // ConnectRaw needs unconnected messages for the hello, and the channel count must cover
        // both channels used below.
        var raw = new NetManager(listener) { ChannelsCount = Wire.ChannelCount, IPv6Enabled = false, UnconnectedMessagesEnabled = true };
        Assert.True(raw.Start());
        try
        {
            // The peer is properly accepted first; otherwise the damaged packets would stop at the
            // connection layer and never reach message decoding.
            var peer = h.ConnectRaw(raw, listener, "fuzzer");

            var sent = 0;
            foreach (var seed in Seeds())
            {
                // Sends every proper prefix, from the empty packet to one byte short; the whole
                // seed is never sent here.
                for (var cut = 0; cut < seed.Length; cut++)
                {
                    peer.Send(seed.AsSpan(0, cut), Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
                    sent++;
                }
                for (var i = 0; i < 40; i++)
                {
                    var copy = (byte[])seed.Clone();
                    // Flips exactly one bit, so the copy always differs from its seed but may
                    // still be valid, for instance with another coordinate.
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                    // Channel and delivery method are drawn separately, so a packet can also
                    // travel by a method that does not match its channel.
                    peer.Send(copy, random.Next(2) == 0 ? Wire.ReliableChannel : Wire.SequencedChannel,
                        random.Next(2) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
                    sent++;
                }
            }
            for (var i = 0; i < 2000; i++)
            {
                var junk = new byte[random.Next(0, 1100)];
                random.NextBytes(junk);
                peer.Send(junk, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
                sent++;
            }
            // Garbage that never gets past the connection layer: bad connect keys and stray datagrams.
            var stranger = raw.Connect(new IPEndPoint(IPAddress.Loopback, h.Port), new byte[] { 1, 255, 255 });
            raw.SendUnconnectedMessage(new byte[] { 9, 9, 9 }, new IPEndPoint(IPAddress.Loopback, h.Port));

            // Reliable and ordered: once this name is set, every reliable packet before it has been handled.
            peer.Send(new PacketWriter().Begin(MessageType.SetName).String("done").Span, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            h.PumpUntil(() =>
            {
                raw.PollEvents();
                // The raw peer was the first to connect to this server, so it is looked up as
                // session 1.
                return h.Server.Inspect(c => c.FindSession(1)?.DisplayName) == "done";
            }, "the server has read every reliable packet", seconds: 20);
            // Only a third is required, because some flipped packets still decode and sequenced
            // ones may be dropped on the way.
            Assert.True(h.Server.Counters.Malformed > sent / 3, h.Server.Counters.ToString());
            Assert.Equal(0, h.Server.Counters.HandlerFaults);
            Assert.True(h.Server.Counters.DroppedUnconnected >= 1);
            // Bad packets are dropped one by one; they must not cost the sender its connection.
            Assert.Equal(ConnectionState.Connected, peer.ConnectionState);
            _ = stranger;
        }
        finally
        {
            raw.Stop();
        }

        var (ann, bob) = h.TwoInRoom();
        var got = 0;
        bob.RemoteCallReceived += c => got += (int)c.Args[0];
        ann.Call(1, "StillWorks", RpcTarget.AllBuffered, 42);
        // The sum is 42 only if the call arrives once and with its argument intact.
        h.PumpUntil(() => got == 42, "a proper call still goes through");
    }
}

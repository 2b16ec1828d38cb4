/*
 * Sends replayed, malformed and random datagrams to a server and checks by its counters, its seats
 * and later play that they do no harm. ConnectDatagram and Cookie build transport frames by hand,
 * so a test can choose the socket, the cookie and each byte without a client library in between. A
 * valid raw connection takes a fixed order: fetch a cookie on a socket, then send the connect
 * datagram from that same socket. The server runs on its own threads, so tests wait for counters
 * to move before judging them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

/// <summary>Strangers on the wire: replayed connects, fuzz from outside and from a connected address, a room that hogs its lock.</summary>
public sealed class HostileTrafficTests
{
    /// <summary>A transport connect request as the library frames it, carrying our connect data.</summary>
    private static byte[] ConnectDatagram(ReadOnlySpan<byte> cookie, long time)
    {
        var data = new PacketWriter();
        Codec.WriteConnectRequest(data, cookie, "1.0", "stranger");
        // The layout is 18 header bytes, a 16-byte address block and then the connect data from
        // offset 34. The header fields add up: 1 + 4 + 8 + 4 + 1 = 18.
        var packet = new byte[18 + 16 + data.Span.Length];
        packet[0] = 6;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(1), 13);
        BinaryPrimitives.WriteInt64LittleEndian(packet.AsSpan(5), time);
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(13), 0);
        // States the size of the address block that follows, so it must agree with the 16 reserved
        // above.
        packet[17] = 16;
        var address = new SocketAddress(AddressFamily.InterNetwork);
        for (var i = 0; i < 16; i++)
        {
            // Pads with zeros if the platform's socket address is shorter than the block.
            packet[18 + i] = i < address.Size ? address[i] : (byte)0;
        }
        data.Span.CopyTo(packet.AsSpan(34));
        return packet;
    }

    private static byte[] Cookie(Socket socket, int port)
    {
        // The transport frames an unconnected message with its one-byte header.
        var hello = new byte[1 + Wire.HelloBytes];
        hello[0] = 9;
        Codec.WriteHello(hello.AsSpan(1));
        var server = new IPEndPoint(IPAddress.Loopback, port);
        var buffer = new byte[64];
        var clock = Stopwatch.StartNew();
        socket.ReceiveTimeout = 200;
        while (clock.Elapsed.TotalSeconds < 5)
        {
            // A datagram may be lost, so the hello goes out again after each 200 ms without an
            // answer. The receive timeout surfaces as the SocketException swallowed below.
            socket.SendTo(hello, server);
            try
            {
                // The transport frames unconnected messages with one header byte.
                var n = socket.Receive(buffer);
                // Below two bytes there is nothing after the header, and with zero bytes the slice
                // length would be negative and throw.
                if (n > 1 && Codec.TryReadHelloReply(buffer.AsSpan(1, n - 1), out var cookie))
                {
                    return cookie.ToArray();
                }
            }
            catch (SocketException)
            {
            }
        }
        throw new TimeoutException("no answer to the hello");
    }

    private static Socket NewSocket(string address = "127.0.0.1")
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 gives each socket its own port, so each looks to the server like a different
        // sender.
        s.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
        return s;
    }

    [Fact]
    public void A_server_alone_answers_the_status_question_unknown_in_fewer_bytes_and_ignores_a_malformed_one()
    {
        using var h = new Harness();
        var server = new IPEndPoint(IPAddress.Loopback, h.Port);
        using var socket = NewSocket();
        socket.ReceiveTimeout = 200;
        var question = new PacketWriter();
        byte[] Framed(ReadOnlySpan<byte> body) => [9, .. body];
        Codec.WriteStatusRequest(question, 0x1122334455667788, "127.0.0.1:1");
        var good = Framed(question.Span);
        // Cut inside its string, and a string that says it is longer than what follows.
        var cut = good[..^3];
        // A copy, so that the good question stays intact for the second half of the test.
        var lying = good.ToArray();
        // Overwrites the string's length: 200 is far more than the 11 characters that follow.
        lying[13] = 200;
        // Each malformed one is counted, not answered: the first answer read is the good one's.
        foreach (var bad in new[] { cut, lying })
        {
            // The count is read before sending and each bad question is awaited in turn, so one
            // cannot be credited for the other.
            var dropped = Interlocked.Read(ref h.Server.Counters.DroppedUnconnected);
            socket.SendTo(bad, server);
            var clock = Stopwatch.StartNew();
            while (Interlocked.Read(ref h.Server.Counters.DroppedUnconnected) == dropped)
            {
                Assert.True(clock.Elapsed.TotalSeconds < 5, "a malformed question was not counted");
                Thread.Sleep(5);
            }
        }
        var buffer = new byte[64];
        var n = 0;
        var waited = Stopwatch.StartNew();
        while (n == 0 && waited.Elapsed.TotalSeconds < 5)
        {
            // Asked again after each silent 200 ms, since either datagram may be lost.
            socket.SendTo(good, server);
            try
            {
                n = socket.Receive(buffer);
            }
            catch (SocketException)
            {
            }
        }
        // Both start with values the assertions reject, so they pass only if a reply was really
        // decoded.
        var status = ServerStatus.Gone;
        ulong nonce = 0;
        Assert.True(n > 1 && Codec.TryReadStatusReply(buffer.AsSpan(1, n - 1), out nonce, out status), "no answer to the status question");
        Assert.Equal(ServerStatus.Unknown, status);
        Assert.Equal(0x1122334455667788UL, nonce);
        // A reply larger than its question would let forged sender addresses multiply traffic
        // towards someone else.
        Assert.True(n < good.Length);
    }

    [Fact]
    public void Replayed_connect_requests_from_fresh_sockets_take_no_seat_while_a_real_player_connects()
    {
        // Far fewer seats than the 500 sockets, so replays that took seats would soon fill the
        // server.
        using var h = new Harness(new ServerLimits { MaxClients = 20 });
        var server = new IPEndPoint(IPAddress.Loopback, h.Port);
        // One real cookie, for another socket: replayed from elsewhere it proves nothing.
        using var first = NewSocket();
        var stolen = ConnectDatagram(Cookie(first, h.Port), 1);
        // The right length, but not a cookie the server handed out.
        var noCookie = ConnectDatagram(new byte[Wire.CookieBytes], 2);
        var sockets = Enumerable.Range(0, 500).Select(_ => NewSocket()).ToList();
        try
        {
            var player = h.NewClient("Ann");
            Assert.True(player.Connect("127.0.0.1", h.Port, "1.0"));
            for (var round = 0; round < 5; round++)
            {
                foreach (var s in sockets)
                {
                    // Rounds 0, 2 and 4 send the stolen cookie and rounds 1 and 3 the other: 1500
                    // + 1000 = 2500 datagrams, the exact count awaited below.
                    s.SendTo(round % 2 == 0 ? stolen : noCookie, server);
                }
                // Serviced between rounds, so that the real player's handshake runs in the middle
                // of the flood.
                player.Service();
            }
            h.PumpUntil(() => player.IsConnected && h.Server.Counters.DroppedBadCookie == 2500, "the player is in, every replay refused", seconds: 15);
            Assert.Equal(1, h.Server.PlayersOnline);
            // Zero shows that the replays were dropped before the seat limit was even considered.
            Assert.Equal(0, h.Server.Counters.RefusedFull);
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void One_address_gets_only_its_share_of_the_seats_and_is_told_why()
    {
        // With 100 seats the server is far from full, so only the share of two per address can
        // refuse the third client.
        using var h = new Harness(new ServerLimits { MaxClients = 100 }, maxClientsPerAddress: 2);
        h.Connected("Ann");
        h.Connected("Bob");
        var third = h.NewClient("Cid");
        DisconnectInfo? refused = null;
        third.Disconnected += info => refused = info;
        Assert.True(third.Connect("127.0.0.1", h.Port, "1.0"));
        h.PumpUntil(() => refused is not null, "the third from the address is refused");
        Assert.Equal(DisconnectCause.ServerFull, refused!.Cause);
        // The cause is the same as for a full server; only the message tells the two apart.
        Assert.Contains("your address", refused.Message);
        // The client repeats its connect request until the refusal reaches it; on a busy machine that may be more
        // than once, and each repeat is refused and counted again.
        Assert.True(h.Server.Counters.RefusedPerAddress >= 1, "the refusal is counted");
        Assert.Equal(2, h.Server.PlayersOnline);
    }

    [Fact]
    public void Fuzz_from_a_stranger_and_from_a_connected_address_is_counted_datagram_for_datagram()
    {
        using var h = new Harness();
        var random = new Random(18);
        var server = new IPEndPoint(IPAddress.Loopback, h.Port);
        var nullRefsInTransport = 0;
        // First-chance events fire even for exceptions that are caught later, so this sees those
        // the transport swallows itself. They can come from any thread, hence the interlocked
        // increment.
        void Watch(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (e.Exception is NullReferenceException && e.Exception.TargetSite?.DeclaringType?.Namespace == "LiteNetLib")
            {
                Interlocked.Increment(ref nullRefsInTransport);
            }
        }
        AppDomain.CurrentDomain.FirstChanceException += Watch;
        try
        {
            using var stranger = NewSocket();
            using var member = NewSocket();
            // The member is a connected peer: hello, cookie, connect, accepted.
            var connect = ConnectDatagram(Cookie(member, h.Port), 7);
            // Sent from the socket that fetched the cookie, because a cookie proves nothing from
            // another one.
            member.SendTo(connect, server);
            h.PumpUntil(() => h.Server.PlayersOnline == 1, "the raw member is accepted");
            var before = Interlocked.Read(ref h.Server.Counters.Datagrams);

            List<byte[]> templates = [connect, new byte[Wire.HelloBytes], [4, 1, 0], [1, 0, 0, 2, 1, 2, 3], [2, 0, 0, 2, 5, 0, 9, 1], [13, 3, 0, 1, 0, 0]];
            // Fills the second template, which is only an empty buffer of the right size until
            // now.
            Codec.WriteHello(templates[1]);
            const int perSocket = 20_000;
            for (var i = 0; i < 2 * perSocket; i++)
            {
                byte[] datagram;
                // About a third of the datagrams are pure noise; the rest start from a template,
                // so that they get further into the parser.
                if (random.Next(3) == 0)
                {
                    datagram = new byte[random.Next(1, 1400)];
                    random.NextBytes(datagram);
                }
                else
                {
                    datagram = (byte[])templates[random.Next(templates.Count)].Clone();
                    for (var flips = random.Next(1, 4); flips > 0; flips--)
                    {
                        // One to three flips; two can hit the same bit and cancel out, so a
                        // datagram may leave unchanged.
                        datagram[random.Next(datagram.Length)] ^= (byte)(1 << random.Next(8));
                    }
                    if (random.Next(4) == 0)
                    {
                        // Keeps at least one byte, and because the upper bound is exclusive it may
                        // keep them all.
                        datagram = datagram[..random.Next(1, datagram.Length + 1)];
                    }
                }
                (i % 2 == 0 ? stranger : member).SendTo(datagram, server);
                // Paced, so the socket's receive buffer never overflows and every datagram reaches the server.
                if (i % 50 == 0)
                {
                    Thread.Sleep(1);
                }
            }
            var c = h.Server.Counters;
            h.PumpUntil(() => Interlocked.Read(ref c.Datagrams) - before >= 2 * perSocket, "the server has read every datagram", seconds: 20);
            // Nothing else talks to this server: its counters must account for every datagram.
            var total = Interlocked.Read(ref c.Datagrams);
            // Each datagram must end in exactly one of three counters. The handshake counts on
            // both sides, so the starting value is not subtracted here.
            Assert.Equal(total, Interlocked.Read(ref c.DroppedBadHeader) + Interlocked.Read(ref c.DroppedStranger) + Interlocked.Read(ref c.DatagramsPassed));
            // At least a quarter of the 40,000 datagrams must fail at the header, which shows that
            // the noise reached that check.
            Assert.True(c.DroppedBadHeader > perSocket / 2, c.ToString());
            Assert.True(c.DroppedStranger > 0, c.ToString());
            Assert.Equal(0, nullRefsInTransport);
            Assert.Equal(0, c.HandlerFaults);
        }
        finally
        {
            // The event belongs to the whole process, so a handler left behind would go on
            // watching other tests.
            AppDomain.CurrentDomain.FirstChanceException -= Watch;
        }
        var (ann, bob) = h.TwoInRoom();
        h.Settle(ann, bob);
    }
}

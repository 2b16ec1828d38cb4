/*
 * Checks how a client is passed from one server to another. Server "a" asks its directory where a
 * room belongs and answers with a redirect that carries a signed ticket; the client then hands the
 * ticket to the server named in it, which opens or joins the room. TicketFromA plays the first
 * half and Redeem the second. Both servers use the same key and the same movable ticket clock
 * unless a test changes that. The list of other servers that clients receive is tested here too.
 */
using System.Collections.Concurrent;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using Baize.Rooms.Server.Placement;

namespace Baize.Rooms.Tests;

/// <summary>Redirects between servers: the directing server signs a ticket, the named one takes it once, in time.</summary>
public sealed class TicketTests
{
    private sealed class Sink : IClientSink
    {
        /// <summary>
        /// A redirect may arrive after Receive has returned, while the test is already polling, so
        /// the record is a concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<(int Client, MessageType Type, byte[] Data)> Sent = new();

        public void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery) => Sent.Enqueue((clientId, (MessageType)message[0], message.ToArray()));

        public void Disconnect(int clientId, FailureReason reason, string message)
        {
        }

        /// <summary>
        /// Without a match the default tuple is returned, whose Data is null; the tests use that to
        /// show that a message was not sent.
        /// </summary>
        public byte[]? Last(int client, MessageType type) => Sent.LastOrDefault(s => s.Client == client && s.Type == type).Data;
    }

    /// <summary>Places every random join and new room on the one server it is told.</summary>
    private sealed class Directory(string self, RoomPlacement answer) : IRoomDirectory
    {
        public string ServerId => self;

        public int PlayersOnline => 0;

        public ServerStatus StatusOf(string server) => ServerStatus.Unknown;

        public IReadOnlyList<RoomServerAddress> OtherServers { get; set; } = [];

        /// <summary>
        /// A random join names no room, so the answer keeps its own room name. The two methods
        /// below put in the name the client asked for.
        /// </summary>
        public Task<RoomPlacement> FindRandomRoomAsync(string lobby, LobbyType type) => Task.FromResult(answer);

        public Task<RoomPlacement> FindRoomAsync(string lobby, LobbyType type, string room) => Task.FromResult(answer with { Room = room });

        public Task<RoomPlacement> PlaceNewRoomAsync(string lobby, LobbyType type, string room) => Task.FromResult(answer with { Room = room });

        public void RoomChanged(RoomReport report)
        {
        }

        public void Report(int playersHere, IReadOnlyList<RoomReport> rooms, long version)
        {
        }
    }

    private static readonly byte[] Key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
    private readonly PacketWriter _w = new();
    /// <summary>
    /// Read by the tickets of each server through a lambda, so one change moves the time for all of
    /// them. The cores' own clock stays at 0.
    /// </summary>
    private long _unixMs = 1_800_000_000_000;

    /// <summary>
    /// Without a key the server shares Key, so it accepts what another such server has signed.
    /// Tickets live 5000 ms.
    /// </summary>
    private (ServerCore Core, Sink Sink) Server(string id, RoomPlacement answer, byte[]? key = null)
    {
        var sink = new Sink();
        var core = new ServerCore(new ServerLimits(), sink, () => 0, new Directory(id, answer), new RoomTickets(key ?? Key, 5000, () => _unixMs));
        return (core, sink);
    }

    private static RoomPlacement On(string server, string room = "t1") => new(PlacementKind.Room, room, server, "127.0.0.1", 6000);

    /// <summary>Client 1 of server a asks; the directory puts it on server b: the ticket a sends it with.</summary>
    private byte[] TicketFromA(MessageType request, string toServer = "b")
    {
        var (a, sink) = Server("a", On(toServer));
        a.Connected(1, "Ann");
        a.Receive(1, _w.Begin(MessageType.JoinLobby).String("stake-50").Byte(0).Span, Delivery.Reliable);
        if (request == MessageType.CreateRoom)
        {
            a.Receive(1, _w.Begin(MessageType.CreateRoom).String("t1").Byte(2).Bool(false).Span, Delivery.Reliable);
        }
        else
        {
            a.Receive(1, _w.Begin(MessageType.JoinRandomRoom).Span, Delivery.Reliable);
        }
        // The placement comes from a task, so the redirect is waited for instead of being expected
        // at once.
        Assert.True(SpinWait.SpinUntil(() => sink.Last(1, MessageType.Redirect) is not null, 5000), "no redirect");
        var r = new PacketReader(sink.Last(1, MessageType.Redirect));
        Assert.Equal(MessageType.Redirect, (MessageType)r.Byte());
        // The redirect holds its type, the request it answers, host, port, and the ticket behind
        // its two-byte length. Complete then shows that nothing is left over.
        Assert.Equal((byte)request, r.Byte());
        Assert.Equal("127.0.0.1", r.String(255));
        Assert.Equal(6000, r.UShort());
        var ticket = r.Bytes(r.UShort()).ToArray();
        Assert.True(r.Complete);
        // Server a must not open the room itself when it sends the client away.
        Assert.Equal(0, a.RoomCount);
        return ticket;
    }

    private void Redeem(ServerCore core, int client, byte[] ticket) =>
        core.Receive(client, _w.Begin(MessageType.RedeemTicket).UShort((ushort)ticket.Length).Bytes(ticket).Span, Delivery.Reliable);

    [Fact]
    public void A_client_placed_elsewhere_is_sent_there_and_its_ticket_opens_the_room_it_names_there()
    {
        var ticket = TicketFromA(MessageType.CreateRoom);
        var (b, sink) = Server("b", On("b"));
        // Client 7 never enters a lobby on b; lobby and room name come from the ticket.
        b.Connected(7, "Ann");
        Redeem(b, 7, ticket);
        // No wait is needed here: the answer is in the sink when Receive returns.
        Assert.NotNull(sink.Last(7, MessageType.RoomJoined));
        Assert.NotNull(b.FindRoom("stake-50", LobbyType.Default, "t1"));

        // A random join placed on b takes a seat in that room.
        var join = TicketFromA(MessageType.JoinRandomRoom);
        b.Connected(8, "Bob");
        Redeem(b, 8, join);
        Assert.NotNull(sink.Last(8, MessageType.RoomJoined));
        Assert.Equal(2, b.FindRoom("stake-50", LobbyType.Default, "t1")!.PlayerCount);
    }

    [Fact]
    public void A_client_hears_of_the_other_servers_after_its_welcome_and_again_only_when_they_change()
    {
        var directory = new Directory("a", On("a")) { OtherServers = [new("10.0.0.2", 5055), new("rooms-3.example", 5056)] };
        var sink = new Sink();
        var core = new ServerCore(new ServerLimits(), sink, () => 0, directory, new RoomTickets(Key, 5000, () => _unixMs));
        core.Connected(1, "Ann");
        // Decodes the latest list sent to client 1, so it shows the state at the time of each
        // call.
        RoomServerAddress[] Listed()
        {
            var r = new PacketReader(sink.Last(1, MessageType.Servers));
            Assert.Equal(MessageType.Servers, (MessageType)r.Byte());
            Assert.True(ServerMessages.Servers(ref r, out var servers));
            return servers;
        }
        Assert.Equal([MessageType.Welcome, MessageType.Servers], sink.Sent.Select(s => s.Type));
        Assert.Equal(directory.OtherServers, Listed());

        core.Tick();
        core.Tick();
        var count = sink.Sent.Count(s => s.Type == MessageType.Servers);
        directory.OtherServers = [new("10.0.0.2", 5055)];
        // The first tick sends the changed list and the second must not repeat it, which makes
        // exactly one more message.
        core.Tick();
        core.Tick();
        Assert.Equal(count + 1, sink.Sent.Count(s => s.Type == MessageType.Servers));
        Assert.Equal(directory.OtherServers, Listed());

        // Never more than a client is meant to be told of.
        directory.OtherServers = Enumerable.Range(1, 9).Select(i => new RoomServerAddress($"10.0.0.{i}", 5055)).ToArray();
        core.Tick();
        Assert.Equal(directory.OtherServers.Take(Wire.MaxListedServers), Listed());
    }

    public static TheoryData<string> Faults => ["forged", "other server", "expired", "used twice", "other key"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_ticket_is_taken_only_by_its_server_in_time_once_and_as_signed(string fault)
    {
        // Two of the faults are set up here and in the next line, by naming server c or giving b a
        // different key, so the switch has no case for them.
        var ticket = TicketFromA(MessageType.CreateRoom, toServer: fault == "other server" ? "c" : "b");
        var (b, sink) = Server("b", On("b"), fault == "other key" ? Enumerable.Repeat((byte)9, 32).ToArray() : null);
        switch (fault)
        {
            case "forged":
                // Flipping a single bit is enough for the signature to fail.
                ticket[10] ^= 1;
                break;
            case "expired":
                // One millisecond past the lifetime of 5000.
                _unixMs += 5001;
                break;
            case "used twice":
                // Client 6 uses the ticket up properly, so client 7 is refused only because it
                // comes second.
                b.Connected(6, "First");
                Redeem(b, 6, ticket);
                Assert.NotNull(sink.Last(6, MessageType.RoomJoined));
                break;
        }
        b.Connected(7, "Ann");
        Redeem(b, 7, ticket);
        Assert.Null(sink.Last(7, MessageType.RoomJoined));
        var refused = sink.Last(7, MessageType.Refused)!;
        // A refusal names the request at offset 1 and the reason at offset 2. The reason is the
        // same for each fault.
        Assert.Equal((byte)MessageType.RedeemTicket, refused[1]);
        Assert.Equal((byte)FailureReason.InvalidTicket, refused[2]);
        // A refused ticket opens no room; the one room in the "used twice" case is that of client
        // 6.
        Assert.Equal(fault == "used twice" ? 1 : 0, b.RoomCount);
    }

    [Fact]
    public void A_server_alone_takes_no_ticket()
    {
        var ticket = TicketFromA(MessageType.CreateRoom);
        var sink = new Sink();
        // Built without directory or tickets, so it has nothing to check a ticket against and
        // refuses even one that is fresh and correctly signed.
        var alone = new ServerCore(new ServerLimits(), sink, () => 0);
        alone.Connected(1, "Ann");
        Redeem(alone, 1, ticket);
        Assert.Equal((byte)FailureReason.InvalidTicket, sink.Last(1, MessageType.Refused)![2]);
        Assert.Equal(0, alone.RoomCount);
    }
}

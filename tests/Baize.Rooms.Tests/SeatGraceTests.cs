/*
 * Drives ServerCore directly to check how a dropped seat is kept, reclaimed and expired. The
 * constructor seats Ann as client 1 and Bob as client 2 in a full two-seat room and saves their
 * tokens. Each test then feeds in encoded messages, drops a client, moves the clock where time
 * matters and reads the answers from the sink. A returning player comes on a new connection id,
 * usually 3, while the actor number stays 2. Time passes only when a test changes _now, and the
 * grace is applied only when Tick runs.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

/// <summary>The seat kept for a dropped player, without sockets: a fake sink and a clock the test moves.</summary>
public sealed class SeatGraceTests
{
    private sealed class Sink : IClientSink
    {
        public readonly List<(int Client, MessageType Type, byte[] Data)> Sent = [];

        /// <summary>
        /// The first byte of a message is its type. The bytes are copied because a span cannot be
        /// stored in a list and its memory may be reused once the call returns.
        /// </summary>
        public void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery) =>
            Sent.Add((clientId, (MessageType)message[0], message.ToArray()));

        public readonly List<(int Client, FailureReason Reason)> Disconnects = [];

        public void Disconnect(int clientId, FailureReason reason, string message) => Disconnects.Add((clientId, reason));

        public List<MessageType> To(int client) => Sent.Where(s => s.Client == client).Select(s => s.Type).ToList();

        /// <summary>
        /// Throws when the client got no such message, so a missing answer fails the test at this
        /// point.
        /// </summary>
        public byte[] Last(int client, MessageType type) => Sent.Last(s => s.Client == client && s.Type == type).Data;
    }

    private readonly Sink _sink = new();
    /// <summary>
    /// One writer serves all messages: Begin starts the next one, so each has to be handed to
    /// Receive before another is begun.
    /// </summary>
    private readonly PacketWriter _w = new();
    private readonly ServerCore _core;
    private readonly byte[] _annToken;
    private readonly byte[] _bobToken;
    private long _now = 1000;

    public SeatGraceTests()
    {
        // The clock is passed as a lambda, so the core reads the current _now each time and sees
        // the changes a test makes.
        _core = new ServerCore(new ServerLimits { ReconnectGraceMs = 30_000 }, _sink, () => _now);
        _core.Connected(1, "Ann");
        _core.Connected(2, "Bob");
        _core.Receive(1, _w.Begin(MessageType.CreateRoom).String("r").Byte(2).Bool(false).Span, Delivery.Reliable);
        _core.Receive(2, _w.Begin(MessageType.JoinRoom).String("r").Span, Delivery.Reliable);
        _annToken = Token(_sink.Last(1, MessageType.RoomJoined));
        _bobToken = Token(_sink.Last(2, MessageType.RoomJoined));
        // Cleared only after both tokens are read; from here on, a test sees just what its own
        // steps cause.
        _sink.Sent.Clear();
    }

    private Room TheRoom => _core.FindRoom("", LobbyType.Default, "r")!;

    /// <summary>The seat token closes RoomJoined, before the grace period.</summary>
    private static byte[] Token(byte[] roomJoined) => roomJoined[^(Wire.SeatTokenBytes + 4)..^4];

    /// <summary>
    /// The lobby, type and room fields must lead to the same room as TheRoom. The last two say how
    /// far the client got: the last log entry it saw, from which the replay goes on, and how many
    /// room requests it sent in all.
    /// </summary>
    private void Rejoin(int client, int actor, byte[] token, uint lastLogIndex = 0, uint requestsSent = 0) =>
        _core.Receive(client, _w.Begin(MessageType.Rejoin).String("").Byte(0).String("r").Int(actor).Bytes(token).UInt(lastLogIndex).UInt(requestsSent).Span, Delivery.Reliable);

    /// <summary>
    /// Calls with no arguments on view 1. The argument list is still written, as the message format
    /// expects it after the method name.
    /// </summary>
    private void Call(int client, string method, RpcTarget target)
    {
        _w.Begin(MessageType.Call).Int(1).Byte((byte)target).String(method);
        Codec.WriteArgs(_w, []);
        _core.Receive(client, _w.Span, Delivery.Reliable);
    }

    private FailureReason RejoinRefusal(int client) => (FailureReason)_sink.Last(client, MessageType.RejoinFailed)[1];

    [Fact]
    public void Seat_tokens_are_random_and_distinct_per_seat()
    {
        Assert.Equal(Wire.SeatTokenBytes, _annToken.Length);
        // xUnit compares arrays by content, so this is about the bytes and not about two separate
        // array objects.
        Assert.NotEqual(_annToken, _bobToken);
        Assert.NotEqual(new byte[Wire.SeatTokenBytes], _annToken);
    }

    [Fact]
    public void A_dropped_seat_is_kept_counted_and_not_given_away_until_the_grace_runs_out()
    {
        _core.Disconnected(2, connectionLost: true);
        Assert.Equal([MessageType.PlayerInactive], _sink.To(1));
        // Offset 5 skips the type byte and the four bytes that follow it.
        Assert.Equal(30_000, BitConverter.ToInt32(_sink.Last(1, MessageType.PlayerInactive), 5));
        Assert.Equal(2, TheRoom.PlayerCount);

        _core.Connected(3, "Cid");
        _core.Receive(3, _w.Begin(MessageType.JoinRandomRoom).Span, Delivery.Reliable);
        _core.Receive(3, _w.Begin(MessageType.JoinRoom).String("r").Span, Delivery.Reliable);
        // Both ways in fail: the room has two seats, and Bob's still counts as taken.
        Assert.Equal([MessageType.Welcome, MessageType.JoinRandomFailed, MessageType.JoinRoomFailed], _sink.To(3));

        // One millisecond short of the grace the seat must still be there; the single millisecond
        // added below reaches exactly 30,000 and ends it.
        _now += 29_999;
        _core.Tick();
        Assert.DoesNotContain(MessageType.PlayerLeft, _sink.To(1));
        Assert.Equal(2, TheRoom.PlayerCount);
        _now += 1;
        _core.Tick();
        Assert.Contains(MessageType.PlayerLeft, _sink.To(1));
        Assert.Equal(1, TheRoom.PlayerCount);

        // The token is the right one, yet it is of no use once the seat has expired, and the
        // reason given differs from that for a wrong token.
        Rejoin(3, 2, _bobToken);
        Assert.Equal(FailureReason.SeatGone, RejoinRefusal(3));
    }

    [Fact]
    public void A_master_whose_grace_runs_out_leaves_as_before_with_its_objects_and_the_hand_over()
    {
        _core.Receive(1, _w.Begin(MessageType.Instantiate).Int((1 << 16) | 1).String("Cue").Vector(default).Rotation(NetQuaternion.Identity).Span, Delivery.Reliable);
        _core.Disconnected(1, connectionLost: true);
        _sink.Sent.Clear();
        _now += 30_000;
        _core.Tick();
        // The order matters to clients: the objects go first, then their owner, and only then is
        // the new master named. The online count may arrive in between and is left out.
        Assert.Equal([MessageType.Destroyed, MessageType.PlayerLeft, MessageType.MasterChanged], _sink.To(2).Where(t => t != MessageType.PlayersOnline));
        Assert.Equal(2, TheRoom.MasterActor);
    }

    [Fact]
    public void A_rejoiner_resending_what_the_dead_link_lost_is_not_held_to_the_rate_but_only_for_that()
    {
        for (var i = 0; i < 1000; i++)
        {
            Call(2, "Set", RpcTarget.Others);
        }
        // The client sent 3000 in all: 2000 died with the link, more than the burst and the overdraft together.
        _core.Disconnected(2, connectionLost: true);
        _core.Connected(3, "Bob");
        Rejoin(3, 2, _bobToken, requestsSent: 3000);
        // The new session takes over the count of the dead one. Joining was not counted, only the
        // 1000 calls, so 3000 - 1000 = 2000 requests are excused from the rate limit.
        Assert.Equal(1000u, _core.FindSession(3)!.RoomRequests);
        _sink.Sent.Clear();
        // Exactly the excused number. The clock stands still throughout, so no allowance can come
        // from time passing.
        for (var i = 0; i < 2000; i++)
        {
            Call(3, "Set", RpcTarget.Others);
        }
        Assert.Equal(2000, _sink.To(1).Count(t => t == MessageType.CallReceived));
        Assert.Empty(_sink.Disconnects);
        Assert.Equal(0, _core.Counters.RateWarnings);

        // Going on at that pace is flooding: warned, then disconnected once the overdraft is spent.
        for (var i = 0; i < 2000; i++)
        {
            Call(3, "Set", RpcTarget.Others);
        }
        Assert.Equal(1, _core.Counters.RateWarnings);
        Assert.Equal((3, FailureReason.RateLimited), _sink.Disconnects[0]);
        // Of the second 2000 calls, 1199 + 600 = 1799 are still relayed, making 3799 with the
        // resent ones. The other 201 come after the disconnect and must not reach Ann.
        Assert.Equal(2000 + 1199 + 600, _sink.To(1).Count(t => t == MessageType.CallReceived));
    }

    [Fact]
    public void Only_the_seats_own_token_gets_it_back()
    {
        _core.Disconnected(2, connectionLost: true);
        _core.Connected(3, "Bob");

        // Cloned because flipping a bit in place would spoil the real token needed further down.
        var wrong = (byte[])_bobToken.Clone();
        wrong[^1] ^= 1;
        // A token with one bit changed, a valid token of another seat and a blank one. After each
        // refusal Ann must hear nothing and the seat must stay inactive, so a failed try costs Bob
        // nothing.
        foreach (var (actor, token) in new[] { (2, wrong), (2, _annToken), (2, new byte[Wire.SeatTokenBytes]) })
        {
            _sink.Sent.Clear();
            Rejoin(3, actor, token);
            Assert.Equal(FailureReason.InvalidToken, RejoinRefusal(3));
            Assert.Empty(_sink.To(1));
            Assert.True(TheRoom.Members[1].Inactive);
        }

        // Nor does Bob's token take Ann's live seat.
        Rejoin(3, 1, _bobToken);
        Assert.Equal(FailureReason.InvalidToken, RejoinRefusal(3));
        Assert.Equal(1, _core.FindSession(1)!.Actor);

        _sink.Sent.Clear();
        Rejoin(3, 2, _bobToken);
        // Nothing was logged in the meantime, so no entries stand between the two messages.
        Assert.Equal([MessageType.Rejoined, MessageType.RejoinDone], _sink.To(3));
        Assert.Equal([MessageType.PlayerReturned], _sink.To(1));
        Assert.Equal(2, _core.FindSession(3)!.Actor);
        Assert.False(TheRoom.Members[1].Inactive);
        // The user id belongs to the seat and comes with it, although the connection is number 3.
        Assert.Equal("u2", _core.FindSession(3)!.UserId);

        // The token holder takes the seat even from a live connection (the server may not have noticed its drop
        // yet); that connection is left without a seat.
        _core.Connected(4, "Eve");
        Rejoin(4, 2, _bobToken);
        Assert.Equal(2, _core.FindSession(4)!.Actor);
        Assert.Equal(0, _core.FindSession(3)!.Actor);
    }

    [Fact]
    public void A_rejoiner_gets_the_log_it_missed_but_not_its_own_calls_and_learns_what_the_server_received()
    {
        Call(1, "Before", RpcTarget.AllBuffered);
        Call(2, "BobsOwn", RpcTarget.AllBuffered);
        // The log index follows the type byte; it marks the last entry Bob was sent before the
        // drop.
        var lastSeen = BitConverter.ToUInt32(_sink.Last(2, MessageType.Logged), 1);
        _core.Disconnected(2, connectionLost: true);
        Call(1, "While1", RpcTarget.OthersBuffered);
        // Not buffered, so it never enters the log and is lost to anyone away at the time.
        Call(1, "NotKept", RpcTarget.Others);
        Call(1, "While2", RpcTarget.AllBuffered);
        _core.Connected(3, "Bob");
        _sink.Sent.Clear();

        Rejoin(3, 2, _bobToken, lastSeen);

        var sent = _sink.Sent.Where(s => s.Client == 3).ToList();
        Assert.Equal([MessageType.Rejoined, MessageType.Logged, MessageType.Logged, MessageType.RejoinDone], sent.Select(s => s.Type));
        string Method(byte[] logged)
        {
            // Skips the type byte and the four-byte log index, then reads past a byte, two ints
            // and a byte to get to the method name.
            var r = new PacketReader(logged.AsSpan(5));
            r.Byte();
            r.Int();
            r.Int();
            r.Byte();
            return r.String(64);
        }
        Assert.Equal(["While1", "While2"], sent.Where(s => s.Type == MessageType.Logged).Select(s => Method(s.Data)));
        // Bob's one room request (the call) arrived; master 1; two players, Bob's own seat active again.
        var rejoined = sent[0].Data;
        Assert.Equal(1, BitConverter.ToInt32(rejoined, 1));
        // This count tells a returning client which of its requests arrived, so that it can resend
        // only the rest.
        Assert.Equal(1u, BitConverter.ToUInt32(rejoined, 5));
    }
}

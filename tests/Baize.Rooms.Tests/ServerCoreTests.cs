/*
 * Drives ServerCore with packed client messages and reads back what it hands to a recording sink.
 * Core builds the shared starting state: clients 1 and 2 together in room "r", which client 1
 * created. Messages are packed in one writer that the whole class reuses, and time moves only when
 * a test adds to _now, so rates and intervals are checked to the millisecond without waiting.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

/// <summary>The server's rules without sockets: a fake sink and a clock the test moves.</summary>
public sealed class ServerCoreTests
{
    private sealed class Sink : IClientSink
    {
        public readonly List<(int Client, MessageType Type, byte[] Data)> Sent = [];

        /// <summary>
        /// The first byte of a message is its type. The bytes are copied because a span cannot be
        /// kept in a list.
        /// </summary>
        public void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery) =>
            Sent.Add((clientId, (MessageType)message[0], message.ToArray()));

        public readonly List<(int Client, FailureReason Reason)> Disconnects = [];

        public void Disconnect(int clientId, FailureReason reason, string message) => Disconnects.Add((clientId, reason));

        public List<MessageType> To(int client) => Sent.Where(s => s.Client == client).Select(s => s.Type).ToList();
    }

    private readonly Sink _sink = new();
    private readonly PacketWriter _w = new();
    private long _now = 1000;

    private ServerCore Core(ServerLimits limits)
    {
        var core = new ServerCore(limits, _sink, () => _now);
        core.Connected(1, "Ann");
        core.Connected(2, "Bob");
        core.Receive(1, _w.Begin(MessageType.CreateRoom).String("r").Byte(2).Bool(false).Span, Delivery.Reliable);
        core.Receive(2, _w.Begin(MessageType.JoinRoom).String("r").Span, Delivery.Reliable);
        // Drops the traffic of connecting and joining, so later counts and sequences hold only
        // what a test causes itself.
        _sink.Sent.Clear();
        return core;
    }

    /// <summary>
    /// Packs a call of "M" on object 1 without arguments. The result is the writer's own Span, so
    /// use or copy it before _w packs another message.
    /// </summary>
    private ReadOnlySpan<byte> Call(RpcTarget target)
    {
        _w.Begin(MessageType.Call).Int(1).Byte((byte)target).String("M");
        Codec.WriteArgs(_w, []);
        return _w.Span;
    }

    [Fact]
    public void Past_the_burst_the_sender_is_warned_once_delivered_through_the_overdraft_then_disconnected()
    {
        // Client 1 has 19 of its 20 tokens left, and the first loop spends them all while the
        // clock stands still.
        var core = Core(new ServerLimits { RequestsPerSecond = 10, RequestBurst = 20, RequestOverdraft = 5 });
        // Creating and joining took one token each from their senders.
        for (var i = 0; i < 19; i++)
        {
            core.Receive(1, Call(RpcTarget.Others), Delivery.Reliable);
        }
        // 300 ms at 10 tokens a second gives 0.3 * 10 = 3 tokens, so the next 8 calls end exactly
        // at the overdraft of 5, with 19 + 8 = 27 delivered.
        _now += 300;
        for (var i = 0; i < 8; i++)
        {
            core.Receive(1, Call(RpcTarget.Others), Delivery.Reliable);
        }
        // 3 tokens came back, 5 more on credit: nothing dropped so far, one warning.
        Assert.Equal(27, _sink.To(2).Count(t => t == MessageType.CallReceived));
        Assert.Equal(1, _sink.To(1).Count(t => t == MessageType.Refused));
        Assert.Equal(1, core.Counters.RateWarnings);
        Assert.Empty(_sink.Disconnects);
        // One call beyond the overdraft closes the connection and is not passed on, so Bob's count
        // stays at 27.
        core.Receive(1, Call(RpcTarget.Others), Delivery.Reliable);
        Assert.Equal([(1, FailureReason.RateLimited)], _sink.Disconnects);
        Assert.Equal(27, _sink.To(2).Count(t => t == MessageType.CallReceived));
    }

    [Fact]
    public void A_room_busy_under_its_own_lock_holds_up_no_other_room_nor_the_lobbies()
    {
        var core = Core(new ServerLimits());
        core.Connected(3, "Cid");
        core.Connected(4, "Dee");
        core.Receive(3, _w.Begin(MessageType.CreateRoom).String("s").Byte(2).Bool(false).Span, Delivery.Reliable);
        core.Receive(4, _w.Begin(MessageType.JoinRoom).String("s").Span, Delivery.Reliable);
        // A lambda cannot capture a span, so the thread below gets the message as an array.
        var call = Call(RpcTarget.Others).ToArray();
        var busy = core.FindRoom(string.Empty, LobbyType.Default, "r")!;
        // C# locks are re-entrant, so only work on a second thread can show whether it would wait
        // for the room held here.
        lock (busy)
        {
            var elsewhere = new Thread(() =>
            {
                core.Receive(3, call, Delivery.Reliable);
                core.Connected(5, "Eve");
                core.Tick();
            });
            elsewhere.Start();
            // The time limit turns a blocked server into a failed test instead of a hang. Once the
            // thread has ended, the sink can be read here without a race.
            Assert.True(elsewhere.Join(TimeSpan.FromSeconds(20)), "another room or the lobby waited for the busy room");
        }
        Assert.Contains(MessageType.CallReceived, _sink.To(4));
        Assert.Contains(MessageType.Welcome, _sink.To(5));
    }

    [Fact]
    public void The_players_online_count_is_pushed_on_change_at_most_once_per_interval()
    {
        var core = Core(new ServerLimits());
        core.Tick();
        Assert.Equal([MessageType.PlayersOnline], _sink.To(1));
        core.Tick();
        core.Connected(3, "Cid");
        // 999 ms after the first push the changed count is still held back; one more millisecond
        // completes the interval and it goes out.
        _now += 999;
        core.Tick();
        Assert.Single(_sink.To(1));
        _now += 1;
        core.Tick();
        Assert.Equal(2, _sink.To(1).Count);
        var last = _sink.Sent.Last(s => s.Client == 1).Data;
        // The count starts at offset 1, behind the type byte.
        Assert.Equal(3, BitConverter.ToInt32(last, 1));
    }

    [Fact]
    public void A_leaving_master_takes_its_objects_and_hands_over_in_that_order()
    {
        var core = Core(new ServerLimits());
        core.Receive(1, _w.Begin(MessageType.Instantiate).Int((1 << 16) | 1).String("Player").Vector(default).Rotation(NetQuaternion.Identity).Span, Delivery.Reliable);
        // The object above belongs to client 1, but this buffered call is addressed to object 1,
        // so the two fare differently when client 1 leaves.
        core.Receive(1, Call(RpcTarget.AllBuffered), Delivery.Reliable);
        _sink.Sent.Clear();
        core.Disconnected(1);
        Assert.Equal([MessageType.Destroyed, MessageType.PlayerLeft, MessageType.MasterChanged], _sink.To(2));
        var room = core.FindRoom("", LobbyType.Default, "r")!;
        Assert.Equal(2, room.MasterActor);
        Assert.Equal(0, room.ObjectCount);
        // The call on the scene object stays: it describes shared state, not Ann's player.
        Assert.Equal(1, room.Log.CallCount);
        Assert.Equal(1, core.PlayersOnline);
    }
}

/*
 * Checks the server's own enforcement of ownership, identity, room membership, rate, size and
 * snapshot rights. Harness supplies a server with connected clients; in these tests Ann is actor 1
 * and the room's master, and Bob is actor 2. Where the client library would refuse a request
 * itself, the test builds the bytes with Raw and sends them past that check. PumpUntil then drives
 * the exchange until the expected effect shows, and the server's counters tell why a message was
 * dropped.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

/// <summary>The server decides who may do what; these requests are sent raw, as a modified client would.</summary>
public sealed class AuthorityTests
{
    /// <summary>
    /// Returns the bytes of one hand-written message, free of the checks made by the client's
    /// normal methods.
    /// </summary>
    private static byte[] Raw(Action<PacketWriter> write)
    {
        var w = new PacketWriter();
        write(w);
        return w.ToArray();
    }

    [Fact]
    public void Only_an_owner_may_destroy_its_object_and_only_the_master_a_scene_object()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var annPlayer = ann.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity)!;
        h.PumpUntil(() => bob.FindObject(annPlayer.ViewId) is not null, "Ann's player appears");
        var refusals = new List<RequestFailure>();
        bob.RequestRefused += refusals.Add;
        var annLost = new List<int>();
        ann.ObjectDestroyed += o => annLost.Add(o.ViewId);

        // The client refuses both by itself and sends nothing, so the same requests follow in raw
        // form to reach the server.
        Assert.False(bob.Destroy(annPlayer.ViewId));
        Assert.False(bob.Destroy(5));
        bob.SendRaw(Raw(w => w.Begin(MessageType.Destroy).Int(annPlayer.ViewId)), reliable: true);
        bob.SendRaw(Raw(w => w.Begin(MessageType.Destroy).Int(5)), reliable: true);
        h.PumpUntil(() => refusals.Count == 2, "both destroys are refused");

        // The reasons differ by kind of object: Ann's player has an owner, while 5 is a scene
        // object, which is the master's to destroy.
        Assert.Equal([FailureReason.NotOwner, FailureReason.NotMaster], refusals.Select(f => f.Reason));
        Assert.Equal(2, h.Server.Counters.DestroyRefused);
        // Lets pending traffic through first; checked at once, an empty list could just mean that
        // a destroy had not arrived yet.
        h.Settle(bob, ann);
        Assert.Empty(annLost);
        Assert.NotNull(ann.FindObject(annPlayer.ViewId));

        // The master may destroy a scene object; it then stays destroyed for later joiners too.
        var bobLost = new List<int>();
        bob.ObjectDestroyed += o => bobLost.Add(o.ViewId);
        Assert.True(ann.Destroy(5));
        h.PumpUntil(() => bobLost.Contains(5), "the scene object goes for Bob");
        var cid = h.InLobby("Cid");
        var cidLost = new List<int>();
        cid.ObjectDestroyed += o => cidLost.Add(o.ViewId);
        // Bob has to leave first, because the room has no free place for Cid until the server has
        // handled his departure.
        bob.LeaveRoom();
        h.PumpUntil(() => ann.Room!.PlayerCount == 1, "Bob's place is free");
        cid.JoinRoom("Ann' Game");
        h.PumpUntil(() => cidLost.Contains(5), "a later joiner learns the scene object is gone");
    }

    [Fact]
    public void The_server_stamps_the_sender_so_no_one_can_speak_or_create_as_someone_else()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var calls = new List<RemoteCall>();
        var created = new List<NetworkedObject>();
        ann.RemoteCallReceived += calls.Add;
        ann.ObjectInstantiated += created.Add;

        // A forged server message claiming to come from actor 1, and a creation in Ann's id range.
        bob.SendRaw(Raw(w => w.Begin(MessageType.CallReceived).Int(1).Int(1).Byte(0).String("Forged").Byte(0)), reliable: true);
        // The upper 16 bits of a view id hold the actor number. (1 << 16) | 77 is 65613, in actor
        // 1's range, and Bob is actor 2, so the server refuses the creation.
        bob.SendRaw(Raw(w => w.Begin(MessageType.Instantiate).Int((1 << 16) | 77).String("Player").Vector(default).Rotation(NetQuaternion.Identity)), reliable: true);
        // Sent after the two forgeries, so its arrival is the moment to check that they had no
        // effect.
        bob.Call(1, "Honest", RpcTarget.Others);
        h.PumpUntil(() => calls.Count == 1, "Bob's honest call arrives");

        Assert.Equal("Honest", calls[0].Method);
        // Bob's call carries no sender. The 2 was filled in by the server from the connection it
        // came through.
        Assert.Equal(2, calls[0].SenderActor);
        Assert.Empty(created);
        Assert.Equal(1, h.Server.Counters.InstantiateRefused);
        // CallReceived is a message from server to client, so one coming from a client is counted
        // as malformed.
        Assert.True(h.Server.Counters.Malformed >= 1);
    }

    [Fact]
    public void A_client_outside_a_room_cannot_send_into_it()
    {
        using var h = new Harness();
        var (ann, _) = h.TwoInRoom();
        var outsider = h.InLobby("Mal");
        var calls = new List<RemoteCall>();
        ann.RemoteCallReceived += calls.Add;
        // Sent raw because the client's own Call just returns false outside a room.
        outsider.SendRaw(Raw(w =>
        {
            w.Begin(MessageType.Call).Int(1).Byte((byte)RpcTarget.AllBuffered).String("Intrude");
            Codec.WriteArgs(w, []);
        }), reliable: true);
        h.PumpUntil(() => h.Server.Counters.NotInRoom == 1, "the server drops the call");
        Assert.Empty(calls);
        // The call asked for AllBuffered, so it could also have been stored for later joiners. A
        // count of 0 shows that it was not.
        Assert.Equal(0, h.Server.Inspect(c => c.FindRoom("Lobby1", LobbyType.Filterable, "Ann' Game")!.Log.CallCount));
    }

    [Fact]
    public void A_flood_of_calls_is_warned_once_then_disconnected_with_the_reason_and_the_other_sees_no_hole()
    {
        // Small limits make the flood trip quickly: 1000 calls in a tight loop far exceed the
        // burst of 100 and the overdraft of 100, and 50 a second refills too slowly to help.
        using var h = new Harness(new ServerLimits { RequestsPerSecond = 50, RequestBurst = 100, RequestOverdraft = 100 });
        var (ann, bob) = h.TwoInRoom();
        var refused = new List<RequestFailure>();
        ann.RequestRefused += refused.Add;
        DisconnectInfo? gone = null;
        ann.Disconnected += info => gone = info;
        var received = new List<int>();
        bob.RemoteCallReceived += c => received.Add((int)c.Args[0]);
        var left = false;
        bob.PlayerLeft += _ => left = true;
        // The loop index travels as the argument, so the receiver can detect a gap or a change of
        // order.
        for (var i = 0; i < 1000; i++)
        {
            ann.Call(1, "Spam", RpcTarget.Others, i);
        }
        h.PumpUntil(() => gone is not null && left, "the flooder is disconnected and the other sees it leave", seconds: 15);
        Assert.Equal(DisconnectCause.RateLimited, gone!.Cause);
        Assert.Contains("too many requests", gone.Message, StringComparison.OrdinalIgnoreCase);
        // Warned once; in a burst this fast the warning may still be in flight when the connection closes.
        Assert.Equal(1, h.Server.Counters.RateWarnings);
        Assert.True(refused.Count(f => f.Reason == FailureReason.RateLimited) <= 1);
        // The stream stops; it never skips: what arrived is the first calls, in order, with none missing.
        Assert.InRange(received.Count, 150, 999);
        Assert.Equal(Enumerable.Range(0, received.Count), received);
        Assert.Equal(1, h.Server.Counters.RateDisconnects);
    }

    [Fact]
    public void Oversized_messages_are_dropped_and_counted()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var received = 0;
        bob.RemoteCallReceived += _ => received++;
        // One byte over the limit. Only the type byte is filled in, since the size alone must
        // cause the drop.
        var big = new byte[Wire.MaxMessageBytes + 1];
        big[0] = (byte)MessageType.Call;
        ann.SendRaw(big, reliable: true);
        // The normal path catches an oversized call earlier, on the client, by throwing.
        Assert.Throws<ArgumentException>(() => ann.Call(1, "Huge", RpcTarget.Others, new string('x', 600)));
        h.PumpUntil(() => h.Server.Counters.Oversize == 1, "the server drops it");
        h.Settle(ann, bob);
        // The one call comes from the Settle exchange, which also shows that Ann's connection
        // survived the oversized message.
        Assert.Equal(1, received);
    }

    [Fact]
    public void Only_the_master_streams_snapshots()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var annGot = 0;
        var bobGot = new List<(uint, bool, int)>();
        ann.SnapshotReceived += _ => annGot++;
        bob.SnapshotReceived += s => bobGot.Add((s.Sequence, s.AtRest, s.Count));
        Sync.BodyState[] bodies = [new(new NetVector3(1, 0, 2), new NetVector3(3, 0, 0)), new(default, default)];
        Assert.True(ann.SendSnapshot(100, bodies, atRest: false));
        Assert.True(ann.SendSnapshot(100, bodies, atRest: true));
        // True only means that the client sent it. Unlike Destroy, this call leaves the check for
        // the master to the server.
        Assert.True(bob.SendSnapshot(100, bodies, atRest: true));
        h.PumpUntil(() => bobGot.Count == 2 && h.Server.Counters.SnapshotRefused == 1, "Ann's snapshots arrive, Bob's are refused");
        // Snapshots are not echoed to their sender, and Bob's was not passed on to her either.
        Assert.Equal(0, annGot);
        // The final snapshot comes reliably, on its own channel, so it may overtake the sequenced one.
        Assert.Contains((2u, true, 2), bobGot);
        // Sequence numbers start at 1 and go up with each snapshot, whether moving or at rest.
        Assert.Contains((1u, false, 2), bobGot);
    }
}

/*
 * Turns the body of each server message into values or records for RoomClient, which has already
 * consumed the type byte. The methods take the same PacketReader by ref, read fields in wire order
 * and test the outcome at the end, so field order here is part of the protocol. Some demand
 * Complete and refuse leftover bytes, while others test only Ok and tolerate extra ones. Out
 * values are filled even on failure and must be used only when the method returns true. No state
 * is kept here; only Snapshot writes into an object owned by the caller.
 */
using Baize.Rooms.Sync;

namespace Baize.Rooms.Protocol;

/// <summary>
/// Reading what the server sends a client, each message after its type byte. Every reader returns false for a
/// message that is cut short or malformed; the caller then ignores it.
/// </summary>
internal static class ServerMessages
{
    public readonly record struct Joined(RoomInfo Room, int LocalActor, byte[] SeatToken, int GraceMs);

    public readonly record struct SeatedPlayer(int Actor, string Name, string UserId, bool Inactive, int GraceMs);

    /// <summary>
    /// RequestsReceived and Objects carry the server's view of things, for the client to compare
    /// with its own after a reconnect.
    /// </summary>
    public sealed record Rejoined(int Master, uint RequestsReceived, List<SeatedPlayer> Players, HashSet<int> Objects);

    public static bool Welcome(ref PacketReader r, out string userId, out int online)
    {
        userId = r.String(Wire.MaxNameBytes);
        online = r.Int();
        return r.Ok;
    }

    /// <summary>The other live servers of the service, as the one we are on sees them.</summary>
    public static bool Servers(ref PacketReader r, out RoomServerAddress[] servers)
    {
        int n = r.Byte();
        // A count over the limit yields an empty array, which the length comparison at the end
        // then rejects: 6 listed gives 0 != 6. A count of 0 is valid and gives an empty list.
        servers = n <= Wire.MaxListedServers ? new RoomServerAddress[n] : [];
        for (var i = 0; i < servers.Length; i++)
        {
            servers[i] = new RoomServerAddress(r.String(Wire.MaxHostBytes), r.UShort());
            // A read past the end gives an empty host or port 0, so this also stops at the first
            // truncated entry.
            if (servers[i].Host.Length == 0 || servers[i].Port == 0)
            {
                return false;
            }
        }
        return r.Complete && servers.Length == n;
    }

    /// <summary>Another server holds the room: the request it answers, that server's address and the ticket to hand it.</summary>
    public static bool Redirect(ref PacketReader r, out MessageType request, out string host, out int port, out byte[] ticket)
    {
        request = (MessageType)r.Byte();
        host = r.String(Wire.MaxHostBytes);
        port = r.UShort();
        int length = r.UShort();
        // An oversized length leaves the ticket empty, as does a length beyond the remaining
        // bytes; both then fail the comparison of ticket.Length with length.
        ticket = length <= Wire.MaxTicketBytes ? r.Bytes(length).ToArray() : [];
        // Only the three requests that can lead into a room may be redirected. The "or" joins
        // patterns, so the conditions after it apply to all three.
        return r.Complete && request is MessageType.JoinRandomRoom or MessageType.CreateRoom or MessageType.JoinRoom && host.Length > 0 && port > 0 && ticket.Length == length && length > 0;
    }

    public static bool Int(ref PacketReader r, out int value)
    {
        value = r.Int();
        return r.Ok;
    }

    public static bool LobbyJoined(ref PacketReader r, out LobbyInfo lobby)
    {
        var name = r.String(Wire.MaxNameBytes);
        var type = (LobbyType)r.Byte();
        lobby = new LobbyInfo(name, type);
        return r.Ok;
    }

    /// <summary>The room as the server seated us in it; <paramref name="localUserId"/> is ours, which the server does not repeat.</summary>
    public static bool RoomJoined(ref PacketReader r, string localUserId, out Joined joined)
    {
        joined = default;
        var name = r.String(Wire.MaxNameBytes);
        var lobbyName = r.String(Wire.MaxNameBytes);
        var lobbyType = (LobbyType)r.Byte();
        int maxPlayers = r.Byte();
        var publish = r.Bool();
        var localActor = r.Int();
        var master = r.Int();
        int count = r.Byte();
        // Checked before the room is built, so no RoomInfo is made from the zeros and empty
        // strings of a failed read.
        if (!r.Ok)
        {
            return false;
        }
        var room = new RoomInfo(name, new LobbyInfo(lobbyName, lobbyType), maxPlayers, publish) { MasterActor = master };
        for (var i = 0; i < count; i++)
        {
            var actor = r.Int();
            var playerName = r.String(Wire.MaxNameBytes);
            var userId = r.String(Wire.MaxNameBytes);
            if (!r.Ok)
            {
                return false;
            }
            // Our own entry takes localUserId in place of the one read, and is the one flagged as
            // local.
            room.Add(new RoomPlayer(actor, playerName, actor == localActor ? localUserId : userId, actor == localActor));
        }
        var token = r.Bytes(Wire.SeatTokenBytes).ToArray();
        var grace = r.Int();
        // The token and the grace period end the message, so leftover bytes mean the layout did
        // not match and the join is ignored.
        if (!r.Complete)
        {
            return false;
        }
        // A negative grace period is treated as none.
        joined = new Joined(room, localActor, token, Math.Max(0, grace));
        return true;
    }

    /// <summary>A message kept in the room's log: its index and the message itself (never another logged one).</summary>
    public static bool Logged(ref PacketReader r, out uint index, out ReadOnlySpan<byte> message)
    {
        index = r.UInt();
        message = default;
        // Refusing a logged message inside another keeps Dispatch, which calls itself on the inner
        // one, to a single level of recursion.
        if (!r.Ok || r.Remaining == 0 || r.Rest[0] == (byte)MessageType.Logged)
        {
            return false;
        }
        // A slice of the received data, not a copy; it begins with the inner message's own type
        // byte.
        message = r.Rest;
        return true;
    }

    /// <summary>
    /// Returns null unless the whole message was read with nothing left over, so a partial player
    /// or object list never reaches the caller.
    /// </summary>
    public static Rejoined? ReadRejoined(ref PacketReader r)
    {
        var master = r.Int();
        var received = r.UInt();
        int count = r.Byte();
        var players = new List<SeatedPlayer>(count);
        // Testing Ok on each pass ends the loop at the first short read, instead of adding blank
        // entries up to the stated count.
        for (var i = 0; i < count && r.Ok; i++)
        {
            // Arguments are evaluated left to right, so reordering the record's parameters would
            // change which bytes go to which field.
            players.Add(new SeatedPlayer(r.Int(), r.String(Wire.MaxNameBytes), r.String(Wire.MaxNameBytes), r.Bool(), r.Int()));
        }
        int objectCount = r.UShort();
        var objects = new HashSet<int>();
        for (var i = 0; i < objectCount && r.Ok; i++)
        {
            objects.Add(r.Int());
        }
        return r.Complete ? new Rejoined(master, received, players, objects) : null;
    }

    public static bool Refusal(ref PacketReader r, out FailureReason reason, out string message)
    {
        reason = (FailureReason)r.Byte();
        message = r.String(1024);
        return r.Ok;
    }

    /// <summary>A failed request: the failure messages name their request, <see cref="MessageType.Refused"/> says which.</summary>
    public static bool Failure(MessageType type, ref PacketReader r, out RequestFailure failure)
    {
        // Refused carries the request in an extra leading byte. For the other types the failure
        // message's own type is stored, so Request is then JoinRoomFailed, not JoinRoom.
        var request = type == MessageType.Refused ? (MessageType)r.Byte() : type;
        var ok = Refusal(ref r, out var reason, out var message);
        failure = new RequestFailure(request, reason, message);
        return ok;
    }

    public static bool PlayerEntered(ref PacketReader r, out int actor, out string name, out string userId)
    {
        actor = r.Int();
        name = r.String(Wire.MaxNameBytes);
        userId = r.String(Wire.MaxNameBytes);
        return r.Ok;
    }

    public static bool PlayerRenamed(ref PacketReader r, out int actor, out string name)
    {
        actor = r.Int();
        name = r.String(Wire.MaxNameBytes);
        return r.Ok;
    }

    public static bool PlayerInactive(ref PacketReader r, out int actor, out int graceMs)
    {
        actor = r.Int();
        graceMs = Math.Max(0, r.Int());
        return r.Ok;
    }

    public static NetworkedObject? Instantiated(ref PacketReader r)
    {
        // The leading integer is read only to step over it; the owner comes from the view id
        // instead.
        r.Int();
        var viewId = r.Int();
        var template = r.String(Wire.MaxNameBytes);
        var position = r.Vector();
        var rotation = r.Rotation();
        // The owner is the upper 16 bits of the view id: 131077 is (2 << 16) | 5, so actor 2.
        // Scene ids below 65536 give 0.
        return r.Ok ? new NetworkedObject(viewId, Wire.ActorOfViewId(viewId), template, position, rotation) : null;
    }

    public static bool Destroyed(ref PacketReader r, out int viewId)
    {
        r.Int();
        viewId = r.Int();
        return r.Ok;
    }

    public static RemoteCall? CallReceived(ref PacketReader r)
    {
        var sender = r.Int();
        var viewId = r.Int();
        r.Byte();
        var method = r.String(Wire.MaxNameBytes);
        // The reader goes in by ref, so a failure marked while reading the arguments shows in the
        // Ok check below.
        var args = Codec.ReadArgs(ref r);
        return r.Ok ? new RemoteCall(viewId, method, args, sender) : null;
    }

    public static bool SceneLoad(ref PacketReader r, out string scene)
    {
        r.Int();
        scene = r.String(Wire.MaxNameBytes);
        return r.Ok;
    }

    /// <summary>Fills <paramref name="into"/> (reused between messages) with a relayed snapshot.</summary>
    public static bool Snapshot(ref PacketReader r, bool reliable, BodySnapshot into)
    {
        var sender = r.Int();
        var viewId = r.Int();
        var sequence = r.UInt();
        var time = r.Double();
        var flags = r.Byte();
        int count = r.Byte();
        // The remaining size must match the count exactly, so the loop below cannot run short. At
        // the limit of 49 bodies, the type byte and header take 23 bytes and the bodies 1176,
        // which gives 1199 of the 1200 allowed.
        if (!r.Ok || count > Wire.MaxBodiesPerSnapshot || r.Remaining != count * Wire.BodyStateBytes)
        {
            return false;
        }
        // The shared snapshot is touched only after the checks, so a malformed message leaves the
        // previous contents intact.
        var bodies = into.Writable(count);
        for (var i = 0; i < count; i++)
        {
            bodies[i] = new BodyState(r.Vector(), r.Vector());
        }
        into.SenderActor = sender;
        into.ViewId = viewId;
        into.Sequence = sequence;
        into.SenderTime = time;
        // Tests one bit, so other flag bits may be set without changing the result.
        into.AtRest = (flags & Wire.SnapshotAtRest) != 0;
        into.Reliable = reliable;
        return true;
    }
}

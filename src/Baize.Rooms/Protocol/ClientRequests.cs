/*
 * Writes each client request into a PacketWriter as a message type followed by its fields. The
 * fields carry no names, so their order and widths are the format, and the server's reading has to
 * change along with them. Nothing is validated here: values must already fit the fields they are
 * cast to.
 */
using Baize.Rooms.Sync;

namespace Baize.Rooms.Protocol;

/// <summary>Writing what a client asks of the server; the server reads them in its core.</summary>
internal static class ClientRequests
{
    public static void SetName(PacketWriter w, string name) => w.Begin(MessageType.SetName).String(name);

    public static void JoinLobby(PacketWriter w, string name, LobbyType type) => w.Begin(MessageType.JoinLobby).String(name).Byte((byte)type);

    public static void JoinRandomRoom(PacketWriter w) => w.Begin(MessageType.JoinRandomRoom);

    /// <summary>
    /// The player count travels as one byte, so it must be at most 255; the cast would turn 256
    /// into 0.
    /// </summary>
    public static void CreateRoom(PacketWriter w, string name, int maxPlayers, bool publishUserIds) =>
        w.Begin(MessageType.CreateRoom).String(name).Byte((byte)maxPlayers).Bool(publishUserIds);

    public static void JoinRoom(PacketWriter w, string name) => w.Begin(MessageType.JoinRoom).String(name);

    public static void LeaveRoom(PacketWriter w) => w.Begin(MessageType.LeaveRoom);

    /// <summary>
    /// Only for objects made from a template: a scene object's Template is null.
    /// </summary>
    public static void Instantiate(PacketWriter w, NetworkedObject obj) =>
        w.Begin(MessageType.Instantiate).Int(obj.ViewId).String(obj.Template!).Vector(obj.Position).Rotation(obj.Rotation);

    public static void Destroy(PacketWriter w, int viewId) => w.Begin(MessageType.Destroy).Int(viewId);

    public static void Call(PacketWriter w, int viewId, RpcTarget target, string method, ReadOnlySpan<object> args)
    {
        w.Begin(MessageType.Call).Int(viewId).Byte((byte)target).String(method);
        Codec.WriteArgs(w, args);
    }

    public static void LoadScene(PacketWriter w, string name) => w.Begin(MessageType.LoadScene).String(name);

    /// <summary>
    /// The body count is one byte, so at most 255 bodies fit. Each body adds its position and
    /// velocity, in span order, with no index of its own.
    /// </summary>
    public static void Snapshot(PacketWriter w, int viewId, uint sequence, double time, ReadOnlySpan<BodyState> bodies, bool atRest)
    {
        w.Begin(MessageType.Snapshot).Int(viewId).UInt(sequence).Double(time)
            .Byte(atRest ? Wire.SnapshotAtRest : (byte)0).Byte((byte)bodies.Length);
        foreach (var b in bodies)
        {
            w.Vector(b.Position).Vector(b.Velocity);
        }
    }

    /// <summary>
    /// The seat token goes out without a length, so its size must be what the reader expects.
    /// </summary>
    public static void Rejoin(PacketWriter w, RoomInfo room, int localActor, ReadOnlySpan<byte> seatToken, uint lastLogIndex, uint requestsSent) =>
        w.Begin(MessageType.Rejoin).String(room.Lobby.Name).Byte((byte)room.Lobby.Type).String(room.Name)
            .Int(localActor).Bytes(seatToken).UInt(lastLogIndex).UInt(requestsSent);

    /// <summary>
    /// A ticket varies in length, so a two-byte length precedes it; it must not exceed 65535 bytes.
    /// </summary>
    public static void RedeemTicket(PacketWriter w, ReadOnlySpan<byte> ticket) =>
        w.Begin(MessageType.RedeemTicket).UShort((ushort)ticket.Length).Bytes(ticket);
}

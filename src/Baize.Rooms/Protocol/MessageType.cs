/*
 * Numbers the messages exchanged by client and server. PacketWriter.Begin writes the value as a
 * message's first byte, and RoomClient.Dispatch reads it back to choose a handler. The numbers
 * travel on the wire, so both ends must agree on them.
 */
namespace Baize.Rooms.Protocol;

/// <summary>First byte of every message. Client requests are below 64, server messages from 64 up.</summary>
public enum MessageType : byte
{
    SetName = 1,
    JoinLobby = 2,
    JoinRandomRoom = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    LeaveRoom = 6,
    Instantiate = 7,
    Destroy = 8,
    Call = 9,
    LoadScene = 10,
    Snapshot = 11,

    Welcome = 64,
    PlayersOnline = 65,
    LobbyJoined = 66,
    RoomJoined = 67,
    JoinRandomFailed = 68,
    CreateRoomFailed = 69,
    JoinRoomFailed = 70,
    PlayerEntered = 71,
    PlayerLeft = 72,
    MasterChanged = 73,
    PlayerRenamed = 74,
    Instantiated = 75,
    Destroyed = 76,
    CallReceived = 77,
    SceneLoad = 78,
    SnapshotReceived = 79,
    Refused = 80,
}

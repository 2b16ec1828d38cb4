namespace Baize.Rooms.Protocol;

/// <summary>Why the server refused a connection or a request; travels as one byte.</summary>
public enum FailureReason : byte
{
    None = 0,
    AppVersionMismatch = 1,
    ProtocolMismatch = 2,
    ServerFull = 3,
    MalformedRequest = 4,
    NoRoomAvailable = 5,
    RoomExists = 6,
    RoomNotFound = 7,
    RoomFull = 8,
    NotInRoom = 9,
    AlreadyInRoom = 10,
    NotOwner = 11,
    NotMaster = 12,
    RateLimited = 13,
    BufferFull = 14,
    InvalidViewId = 15,
    TooManyLobbies = 16,
    InvalidArgument = 17,
    InvalidToken = 18,
    SeatGone = 19,
    ServerStopping = 20,
    TooManyFromAddress = 21,
    InvalidTicket = 22,
}

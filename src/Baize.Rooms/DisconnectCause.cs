namespace Baize.Rooms;

public enum DisconnectCause
{
    None,

    /// <summary>This client called disconnect (or switched to offline mode).</summary>
    ClientDisconnect,

    /// <summary>Nothing answered at the server's address.</summary>
    ConnectFailed,

    /// <summary>The server stopped answering.</summary>
    Timeout,

    /// <summary>The server closed the connection.</summary>
    ServerClosed,

    /// <summary>The server is stopping (for a restart, say); the message is the server's, for the player.</summary>
    ServerStopping,

    /// <summary>The server disconnected this client for sending past its request rate after a warning.</summary>
    RateLimited,

    /// <summary>The server does not accept this application version.</summary>
    AppVersionRefused,

    /// <summary>Client and server speak different protocol versions.</summary>
    ProtocolMismatch,

    ServerFull,

    /// <summary>The server refused the connection for another reason.</summary>
    Refused,

    NetworkError,

    /// <summary>The connection dropped in a room and the server would not give the seat back (grace over, room gone).</summary>
    RejoinRefused,

    /// <summary>
    /// The server that held the room is gone for good (the service declared it dead): the room is lost, and the
    /// client connects to a live server of the service (<see cref="RoomClient.RoomLost"/>).
    /// </summary>
    RoomServerLost,
}

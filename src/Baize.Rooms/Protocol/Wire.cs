namespace Baize.Rooms.Protocol;

public static class Wire
{
    /// <summary>Sent first in the connect request; a server refuses any other value.</summary>
    public const byte ProtocolVersion = 4;

    /// <summary>Bytes of the secret that proves a seat on rejoin.</summary>
    public const int SeatTokenBytes = 16;

    public const byte ReliableChannel = 0;
    public const byte SequencedChannel = 1;
    public const int ChannelCount = 2;

    public const int MaxNameBytes = 64;

    /// <summary>A redirect's ticket: signed by the directing server, checked by the one it names.</summary>
    public const int MaxTicketBytes = 512;

    public const int MaxHostBytes = 255;

    /// <summary>At most this many other servers of the service are listed to a client (whom to ask when its own goes quiet).</summary>
    public const int MaxListedServers = 4;
    public const int MaxStringArgBytes = 512;
    public const int MaxArgs = 16;
    public const int MaxPlayersPerRoom = 255;

    /// <summary>Fits one unfragmented datagram, so a sequenced snapshot is never split.</summary>
    public const int MaxMessageBytes = 1200;

    public const int BodyStateBytes = 24;
    public const int SnapshotHeaderBytes = 1 + 4 + 4 + 8 + 1 + 1;
    public const int MaxBodiesPerSnapshot = (MaxMessageBytes - SnapshotHeaderBytes - 4) / BodyStateBytes;

    /// <summary>View ids below this are scene objects, numbered by the game; above, (actor &lt;&lt; 16) | n.</summary>
    public const int FirstInstantiatedViewId = 1 << 16;

    public static int ActorOfViewId(int viewId) => viewId >>> 16;

    public static bool IsSceneViewId(int viewId) => viewId > 0 && viewId < FirstInstantiatedViewId;

    public const byte ProbeMagic0 = (byte)'B';
    public const byte ProbeMagic1 = (byte)'Z';
    public const byte ProbeRequest = 1;
    public const byte ProbeReply = 2;

    /// <summary>Before connecting, a client sends a hello and gets back a cookie that its connect request must carry.</summary>
    public const byte HelloRequest = 3;
    public const byte HelloReply = 4;

    /// <summary>A hello is padded to this size, so the answer (magic, type, protocol, cookie) is never larger than what asked for it.</summary>
    public const int HelloBytes = 32;

    /// <summary>
    /// Asks a server of a service whether another (named host:port, as in a redirect) is still a member: the answer
    /// says so without a connection, and is smaller than the question.
    /// </summary>
    public const byte StatusRequest = 5;
    public const byte StatusReply = 6;
    public const int StatusNonceBytes = 8;
    public const int StatusReplyBytes = 4 + StatusNonceBytes + 1;

    public const int CookieBytes = 16;
    public const int HelloReplyBytes = 4 + CookieBytes;

    public const byte SnapshotAtRest = 1;

    /// <summary>
    /// Keep-alive period for a disconnect timeout: LiteNetLib pings every second by default, which leaves a short
    /// timeout (1.5 s) half a second of slack on an idle link; a quarter of the timeout leaves three pings' worth.
    /// </summary>
    public static int PingIntervalMs(int disconnectTimeoutMs) => Math.Clamp(disconnectTimeoutMs / 4, 100, 1000);
}

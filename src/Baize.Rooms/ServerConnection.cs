using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using LiteNetLib;

namespace Baize.Rooms;

/// <summary>A datagram from the server, valid only during the call.</summary>
internal delegate void ServerDataHandler(ReadOnlySpan<byte> data, byte channel);

/// <summary>
/// The link to one room server: the socket, the optional faulty relay, the hello that earns a cookie and the
/// connect request that carries it back, polling and sending. It knows nothing of rooms.
/// </summary>
internal sealed class ServerConnection : IDisposable
{
    private const int HelloRetryMs = 250;

    private readonly RoomClientOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly PacketWriter _request = new(256);
    private NetManager? _manager;
    private FaultyLink? _link;
    private NetPeer? _peer;
    private IPEndPoint? _endpoint;
    private long _lastUpdateTicks;
    private bool _polling;
    private bool _stopAfterPoll;
    private long _nextHello;
    private long _helloDeadline;
    private string _appVersion = string.Empty;
    private string _displayName = string.Empty;
    private (IPEndPoint To, ulong Nonce) _statusAsked;
    private (IPEndPoint To, ulong Nonce) _statusAskedBefore;

    public ServerConnection(RoomClientOptions options)
    {
        _options = options;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnNetworkReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>Every datagram the server sends on the current peer.</summary>
    public event ServerDataHandler? Received;

    /// <summary>The current peer's connection ended (refused, timed out, closed by either end).</summary>
    public event Action<LiteNetLib.DisconnectInfo>? PeerLost;

    /// <summary>The answer of a server asked by <see cref="AskStatus"/>, and who gave it.</summary>
    public event Action<IPEndPoint, ServerStatus>? StatusReceived;

    /// <summary>No answer to the hello before its deadline: the socket has been stopped.</summary>
    public event Action? HelloTimedOut;

    public bool IsOpen => _manager is not null;

    public bool HasPeer => _peer is not null;

    /// <summary>Sent a hello and waiting for the server's cookie.</summary>
    public bool AwaitingCookie { get; private set; }

    public static long TicksFromMs(double ms) => (long)(ms * (Stopwatch.Frequency / 1000.0));

    /// <summary>Opens a fresh socket towards the endpoint (through the faulty relay when asked); null, or why not.</summary>
    public string? Open(IPEndPoint endpoint, string appVersion)
    {
        _manager?.Stop(false);
        _stopAfterPoll = false;
        _statusAsked = default;
        _statusAskedBefore = default;
        _appVersion = appVersion;
        _manager = new NetManager(_listener)
        {
            ChannelsCount = Wire.ChannelCount,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            PingInterval = Wire.PingIntervalMs(_options.DisconnectTimeoutMs),
            UpdateTime = _options.UpdateTimeMs,
            IPv6Enabled = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
        };
        _link?.Dispose();
        _link = null;
        if (_options.FaultInjection)
        {
            _link = new FaultyLink(endpoint);
            endpoint = _link.LocalEndPoint;
        }
        var started = _options.ManualMode ? _manager.StartInManualMode(0) : _manager.Start();
        if (!started)
        {
            _manager = null;
            return "Cannot open a local socket.";
        }
        _lastUpdateTicks = Stopwatch.GetTimestamp();
        _endpoint = endpoint;
        return null;
    }

    /// <summary>
    /// A connection starts with a hello, answered with a cookie bound to this socket's address; the connect request
    /// carries it back, which proves to the server that we receive at the address we send from.
    /// </summary>
    public void BeginHandshake(long deadline, string displayName)
    {
        _displayName = displayName;
        AwaitingCookie = true;
        _helloDeadline = deadline;
        _nextHello = 0;
        PumpHello();
    }

    /// <summary>Resends the hello when due, then reads the socket and raises what arrived.</summary>
    public void Poll()
    {
        _polling = true;
        try
        {
            if (AwaitingCookie)
            {
                PumpHello();
            }
            if (_manager is not null)
            {
                _manager.PollEvents();
                if (_options.ManualMode)
                {
                    ManualUpdate();
                }
            }
        }
        finally
        {
            _polling = false;
        }
        if (_stopAfterPoll)
        {
            _stopAfterPoll = false;
            _manager?.Stop(true);
            _manager = null;
        }
    }

    /// <summary>Sends what is queued now instead of at the next update.</summary>
    public void Flush()
    {
        if (_manager is null)
        {
            return;
        }
        if (_options.ManualMode)
        {
            ManualUpdate();
        }
        else
        {
            _manager.TriggerUpdate();
        }
    }

    public bool Send(ReadOnlySpan<byte> data, bool reliable)
    {
        if (_peer is null)
        {
            return false;
        }
        _peer.Send(data, reliable ? Wire.ReliableChannel : Wire.SequencedChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        return true;
    }

    /// <summary>Asks the server at <paramref name="to"/>, without a connection, what it knows of the server at <paramref name="server"/>.</summary>
    public void AskStatus(IPEndPoint to, string server)
    {
        if (_manager is null)
        {
            return;
        }
        // An answer to the question before (perhaps put to another server) may still be on its way: it counts too.
        _statusAskedBefore = _statusAsked;
        var nonce = (ulong)System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue) << 32
            | (uint)System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        _statusAsked = (to, nonce);
        Codec.WriteStatusRequest(_request, nonce, server);
        _manager.SendUnconnectedMessage(_request.ToArray(), to);
    }

    /// <summary>Says goodbye on the current peer, if any, and forgets it.</summary>
    public void ClosePeer()
    {
        _peer?.Disconnect();
        _peer = null;
    }

    public void ForgetPeer() => _peer = null;

    /// <summary>Short connect retries, so a link that comes back is used within a fraction of a second.</summary>
    public void UseQuickRetries()
    {
        if (_manager is not null)
        {
            _manager.ReconnectDelay = 200;
            _manager.MaxConnectAttempts = 15;
        }
    }

    /// <summary>Stops the socket, after the current poll when called from one of its notifications.</summary>
    public void Stop()
    {
        AwaitingCookie = false;
        if (_polling)
        {
            _stopAfterPoll = true;
        }
        else
        {
            _manager?.Stop(true);
            _manager = null;
        }
    }

    /// <summary>Stops the socket without telling the server, as a crashed or unplugged game would.</summary>
    public void Drop()
    {
        AwaitingCookie = false;
        _manager?.Stop(false);
        _manager = null;
        _peer = null;
    }

    public void SetFaults(int minLatencyMs, int maxLatencyMs, int lossPercent)
    {
        if (_link is null)
        {
            return;
        }
        _link.MinLatencyMs = minLatencyMs;
        _link.MaxLatencyMs = maxLatencyMs;
        _link.LossPercent = lossPercent;
    }

    public void Outage(int durationMs) => _link?.Outage(durationMs);

    public void Dispose()
    {
        AwaitingCookie = false;
        _manager?.Stop(true);
        _manager = null;
        _link?.Dispose();
        _link = null;
        _peer = null;
    }

    /// <summary>What the library's end of a connection means to the game.</summary>
    public static DisconnectInfo Describe(LiteNetLib.DisconnectInfo info, bool wasConnected)
    {
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                var data = info.AdditionalData;
                if (data is not null && data.AvailableBytes > 0
                    && Codec.TryReadRefusal(data.RawData.AsSpan(data.Position, data.AvailableBytes), out var reason, out var message))
                {
                    var cause = reason switch
                    {
                        FailureReason.AppVersionMismatch => DisconnectCause.AppVersionRefused,
                        FailureReason.ProtocolMismatch => DisconnectCause.ProtocolMismatch,
                        FailureReason.ServerFull or FailureReason.TooManyFromAddress => DisconnectCause.ServerFull,
                        _ => DisconnectCause.Refused,
                    };
                    return new DisconnectInfo(cause, message);
                }
                return new DisconnectInfo(DisconnectCause.Refused, "The room server refused the connection.");
            case DisconnectReason.Timeout:
                return wasConnected
                    ? new DisconnectInfo(DisconnectCause.Timeout, "The room server stopped answering.")
                    : new DisconnectInfo(DisconnectCause.ConnectFailed, "No room server answered.");
            case DisconnectReason.ConnectionFailed:
            case DisconnectReason.HostUnreachable:
            case DisconnectReason.UnknownHost:
                return new DisconnectInfo(DisconnectCause.ConnectFailed, "No room server answered.");
            case DisconnectReason.RemoteConnectionClose:
                var why = info.AdditionalData;
                if (why is not null && why.AvailableBytes > 0
                    && Codec.TryReadRefusal(why.RawData.AsSpan(why.Position, why.AvailableBytes), out var closeReason, out var closeMessage)
                    && closeMessage.Length > 0)
                {
                    var closeCause = closeReason switch
                    {
                        FailureReason.ServerStopping => DisconnectCause.ServerStopping,
                        FailureReason.RateLimited => DisconnectCause.RateLimited,
                        _ => DisconnectCause.ServerClosed,
                    };
                    return new DisconnectInfo(closeCause, closeMessage);
                }
                return new DisconnectInfo(DisconnectCause.ServerClosed, "The room server closed the connection.");
            case DisconnectReason.DisconnectPeerCalled:
                return new DisconnectInfo(DisconnectCause.ClientDisconnect, "Disconnected.");
            default:
                return new DisconnectInfo(DisconnectCause.NetworkError, $"Network error: {info.Reason} {info.SocketErrorCode}.");
        }
    }

    /// <summary>What a dropped link looks like, as opposed to either end closing or refusing it.</summary>
    public static bool IsLoss(DisconnectReason reason) => reason is not (DisconnectReason.RemoteConnectionClose
        or DisconnectReason.DisconnectPeerCalled or DisconnectReason.ConnectionRejected or DisconnectReason.InvalidProtocol);

    private static bool IsAnswer((IPEndPoint To, ulong Nonce) asked, IPEndPoint from, ulong nonce) =>
        asked.To is not null && asked.Nonce == nonce && from.Equals(asked.To);

    public static IPEndPoint Resolve(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip))
        {
            return new IPEndPoint(ip, port);
        }
        foreach (var address in Dns.GetHostAddresses(host))
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                return new IPEndPoint(address, port);
            }
        }
        throw new SocketException((int)SocketError.HostNotFound);
    }

    private void ManualUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = (float)Stopwatch.GetElapsedTime(_lastUpdateTicks, now).TotalMilliseconds;
        _lastUpdateTicks = now;
        _manager!.ManualUpdate(elapsed);
    }

    private void PumpHello()
    {
        var now = Stopwatch.GetTimestamp();
        if (_manager is null || _endpoint is null)
        {
            AwaitingCookie = false;
            return;
        }
        if (now >= _helloDeadline)
        {
            AwaitingCookie = false;
            _peer = null;
            Stop();
            HelloTimedOut?.Invoke();
            return;
        }
        if (now < _nextHello)
        {
            return;
        }
        _nextHello = now + TicksFromMs(HelloRetryMs);
        Span<byte> hello = stackalloc byte[Wire.HelloBytes];
        Codec.WriteHello(hello);
        _manager.SendUnconnectedMessage(hello.ToArray(), _endpoint);
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (Codec.TryReadStatusReply(data, out var nonce, out var status) && nonce != 0
            && (IsAnswer(_statusAsked, from, nonce) || IsAnswer(_statusAskedBefore, from, nonce)))
        {
            StatusReceived?.Invoke(from, status);
            return;
        }
        if (!AwaitingCookie || _manager is null || _endpoint is null || !from.Equals(_endpoint) || !Codec.TryReadHelloReply(data, out var cookie))
        {
            return;
        }
        AwaitingCookie = false;
        Codec.WriteConnectRequest(_request, cookie, _appVersion, _displayName);
        _peer = _manager.Connect(_endpoint, _request.Span);
    }

    private void OnPeerDisconnected(NetPeer peer, LiteNetLib.DisconnectInfo info)
    {
        if (peer == _peer)
        {
            PeerLost?.Invoke(info);
        }
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer == _peer)
        {
            Received?.Invoke(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), channel);
        }
    }
}

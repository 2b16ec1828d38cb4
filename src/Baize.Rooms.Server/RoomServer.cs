using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using LiteNetLib;

namespace Baize.Rooms.Server;

/// <summary>
/// Hosts <see cref="ServerCore"/> on one UDP port, read by one or more LiteNetLib sockets. Network events
/// are handled on the library's own threads as they arrive (no polling delay); the core locks per session,
/// per room and for the lobbies, so the socket threads work on different rooms at the same time.
/// </summary>
public sealed class RoomServer : IClientSink, IDisposable
{
    private sealed record Shard(int Index, ShardNetManager Manager);

    private readonly record struct Client(NetPeer Peer, int Shard, IPEndPoint EndPoint);

    private readonly RoomServerOptions _options;
    private readonly Shard[] _shards;
    private readonly ConcurrentDictionary<int, Client> _peers = new();
    private readonly ConcurrentDictionary<IPEndPoint, byte> _known = new(EndPointComparer.Instance);
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly PacketWriter _refusal = new(256);
    private readonly HandshakeCookies _cookies;
    private readonly RefusalLog _refusals;
    private readonly bool[] _dirty;
    private readonly long[] _lastWake;
    private readonly long _wakeGap = Stopwatch.Frequency / 5000;
    private RateBucket _oldProtocolAnswers;
    private Thread? _ticker;
    private volatile bool _running;
    private int _nextClientId;
    private int _port;

    static RoomServer()
    {
        // The library's own diagnostics would write a line per damaged datagram; what it drops is counted instead.
        NetDebug.Logger = new SilentNetLogger();
    }

    public RoomServer(RoomServerOptions options)
    {
        _options = options;
        Core = new ServerCore(options.Limits with { ReconnectGraceMs = options.ReconnectGraceMs }, this, () => _clock.ElapsedMilliseconds,
            options.Directory, options.Tickets);
        _cookies = new HandshakeCookies(() => _clock.ElapsedMilliseconds, options.MaxPendingHandshakes);
        _refusals = new RefusalLog(Log, () => _clock.ElapsedMilliseconds, options.RefusalLogIntervalMs);
        _shards = new Shard[Math.Clamp(options.Sockets, 1, 64)];
        _dirty = new bool[_shards.Length];
        _lastWake = new long[_shards.Length];
        for (var i = 0; i < _shards.Length; i++)
        {
            _shards[i] = CreateShard(i);
        }
    }

    /// <summary>Only touch inside <see cref="Inspect{T}"/> while the server runs.</summary>
    internal ServerCore Core { get; }

    public ServerCounters Counters => Core.Counters;

    public int Port => _port;

    public bool IsRunning => _running;

    public int PlayersOnline => Core.PlayersOnline;

    /// <summary>Reads the core under its lobby lock; a room's inner state may still change meanwhile.</summary>
    public T Inspect<T>(Func<ServerCore, T> read)
    {
        lock (Core.Gate)
        {
            return read(Core);
        }
    }

    /// <summary>False (and logged) when the address cannot be bound, for example a port in use.</summary>
    public bool Start()
    {
        if (!IPAddress.TryParse(_options.Address, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
        {
            Log($"Cannot listen on \"{_options.Address}\": give an IPv4 address such as 0.0.0.0 or 127.0.0.1.");
            return false;
        }
        // Sharing the port among our own sockets must not hide another server already on it.
        if (_options.Port != 0 && !PortIsFree(address, _options.Port))
        {
            Log($"Cannot listen on {_options.Address}:{_options.Port}: the port is in use.");
            return false;
        }
        var port = _options.Port;
        foreach (var shard in _shards)
        {
            if (!shard.Manager.Start(address, IPAddress.IPv6Any, port))
            {
                Log($"Cannot listen on {_options.Address}:{port} (is the port in use?).");
                foreach (var started in _shards)
                {
                    started.Manager.Stop(false);
                }
                return false;
            }
            port = shard.Manager.LocalPort;
            shard.Manager.GrowReceiveBuffer(_options.ReceiveBufferBytes);
        }
        _port = port;
        _running = true;
        _ticker = new Thread(TickLoop) { IsBackground = true, Name = "room-server-tick" };
        _ticker.Start();
        var granted = _shards.Min(s => s.Manager.ReceiveBufferBytes);
        if (granted < _options.ReceiveBufferBytes)
        {
            Log($"The system gave each socket a receive buffer of {granted} bytes, not {_options.ReceiveBufferBytes}: under bursts datagrams may be dropped unread (raise net.core.rmem_max).");
        }
        Log($"Room server listening on {_options.Address}:{Port} with {_shards.Length} socket(s) (app version {_options.Limits.AppVersion}, max {_options.Limits.MaxClients} players, {_options.MaxClientsPerAddress} per address).");
        return true;
    }

    /// <summary>Stops with the default reason.</summary>
    public void Stop() => Stop(StopReason);

    /// <summary>What clients are told when the server stops: the game shows it to the player.</summary>
    public const string StopReason = "The server is restarting";

    /// <summary>
    /// Tells every client the server is stopping, with <paramref name="reason"/>, waits (bounded) until they
    /// acknowledged or the goodbye was resent enough, then closes the sockets.
    /// </summary>
    public void Stop(string reason)
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        _ticker?.Join();
        var goodbye = new PacketWriter(256);
        Codec.WriteRefusal(goodbye, FailureReason.ServerStopping, reason);
        var told = 0;
        foreach (var client in _peers.Values)
        {
            _shards[client.Shard].Manager.DisconnectPeer(client.Peer, goodbye.ToArray());
            told++;
        }
        if (told > 0)
        {
            // The goodbye left at once; it is resent until acknowledged: leave time for one resend, never hang.
            foreach (var shard in _shards)
            {
                shard.Manager.TriggerUpdate();
            }
            Thread.Sleep(500);
        }
        CountUnread();
        foreach (var shard in _shards)
        {
            shard.Manager.Stop(true);
        }
        Log($"Room server stopped; {told} client(s) told \"{reason}\". {Counters}");
    }

    public void Dispose() => Stop();

    /// <summary>Closes the sockets without telling anyone, as a crashed host would.</summary>
    internal void StopWithoutGoodbye()
    {
        _running = false;
        foreach (var shard in _shards)
        {
            shard.Manager.Stop(false);
        }
        _ticker?.Join();
    }

    void IClientSink.Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_peers.TryGetValue(clientId, out var entry))
        {
            if (delivery == Delivery.Reliable)
            {
                entry.Peer.Send(message, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
            else
            {
                entry.Peer.Send(message, Wire.SequencedChannel, DeliveryMethod.Sequenced);
            }
            _dirty[entry.Shard] = true;
        }
    }

    void IClientSink.Disconnect(int clientId, FailureReason reason, string message)
    {
        if (_peers.TryGetValue(clientId, out var entry))
        {
            var data = new PacketWriter(256);
            Codec.WriteRefusal(data, reason, message);
            Log($"Disconnecting client {clientId} ({entry.EndPoint}): {message}");
            _shards[entry.Shard].Manager.DisconnectPeer(entry.Peer, data.ToArray());
        }
    }

    private static bool PortIsFree(IPAddress address, int port)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            probe.Bind(new IPEndPoint(address, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private Shard CreateShard(int index)
    {
        var listener = new EventBasedNetListener();
        var manager = new ShardNetManager(listener, new DatagramGate(_known, Counters))
        {
            ChannelsCount = Wire.ChannelCount,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            PingInterval = Wire.PingIntervalMs(_options.DisconnectTimeoutMs),
            UpdateTime = _options.UpdateTimeMs,
            UnconnectedMessagesEnabled = true,
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            ReuseAddress = _shards.Length > 1,
            UseNativeSockets = _options.NativeSockets,
        };
        listener.ConnectionRequestEvent += request => OnConnectionRequest(index, request);
        listener.PeerDisconnectedEvent += (peer, info) => OnPeerDisconnected(peer, info.Reason);
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) => OnUnconnected(manager, from, reader);
        return new Shard(index, manager);
    }

    private void TickLoop()
    {
        var nextDropCount = 0L;
        while (_running)
        {
            if (_clock.ElapsedMilliseconds >= nextDropCount)
            {
                // The system's table lists every UDP socket of the machine: read it only now and then.
                nextDropCount = _clock.ElapsedMilliseconds + 5000;
                CountUnread();
            }
            Core.Tick();
            _refusals.Tick();
            Volatile.Write(ref Counters.TransportFaults, SilentNetLogger.Errors);
            FlushIfSent();
            Thread.Sleep(50);
        }
    }

    private void CountUnread()
    {
        long unread = 0;
        foreach (var shard in _shards)
        {
            unread += shard.Manager.KernelDrops;
        }
        Volatile.Write(ref Counters.DroppedUnread, unread);
    }

    private void OnConnectionRequest(int shard, ConnectionRequest request)
    {
        var data = request.Data;
        var connectData = data.RawData is null ? ReadOnlySpan<byte>.Empty : data.RawData.AsSpan(data.Position, data.AvailableBytes);
        var from = request.RemoteEndPoint;
        if (connectData.Length == 0 || connectData[0] != Wire.ProtocolVersion)
        {
            // An older game has no cookie: tell it to update, but only so often, so replayed requests get no answers.
            bool answer;
            lock (_refusal)
            {
                answer = _oldProtocolAnswers.TryTake(_clock.ElapsedMilliseconds, 20, 40);
            }
            if (!answer || connectData.Length == 0)
            {
                Interlocked.Increment(ref Counters.DroppedNoCookie);
                request.RejectForce();
                return;
            }
        }
        else if (connectData.Length < 1 + Wire.CookieBytes)
        {
            Interlocked.Increment(ref Counters.DroppedNoCookie);
            request.RejectForce();
            return;
        }
        else if (!_cookies.Verify(from, connectData.Slice(1, Wire.CookieBytes)))
        {
            Interlocked.Increment(ref Counters.DroppedBadCookie);
            request.RejectForce();
            return;
        }
        lock (Core.Gate)
        {
            var verdict = Core.Admit(connectData, out var name, out var message);
            if (verdict == FailureReason.None && _perAddress.GetValueOrDefault(from.Address) >= _options.MaxClientsPerAddress)
            {
                Interlocked.Increment(ref Counters.RefusedPerAddress);
                verdict = FailureReason.TooManyFromAddress;
                message = "Too many connections from your address. Try again later.";
            }
            if (verdict != FailureReason.None)
            {
                lock (_refusal)
                {
                    Codec.WriteRefusal(_refusal, verdict, message);
                    request.Reject(_refusal.ToArray());
                }
                _refusals.Refused(verdict.ToString(), $"{from}: {message}");
                return;
            }
            _cookies.Redeemed();
            var peer = request.Accept();
            var id = ++_nextClientId;
            peer.Tag = id;
            var endPoint = new IPEndPoint(from.Address, from.Port);
            _known[endPoint] = 0;
            _peers[id] = new Client(peer, shard, endPoint);
            _perAddress[from.Address] = _perAddress.GetValueOrDefault(from.Address) + 1;
            Core.Connected(id, name);
        }
        FlushIfSent();
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectReason reason)
    {
        // A client that said goodbye (or that we closed) is gone; any other end is a lost link it may come back from.
        var lost = reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled);
        if (peer.Tag is not int id)
        {
            return;
        }
        lock (Core.Gate)
        {
            if (!_peers.TryRemove(id, out var client))
            {
                return;
            }
            _known.TryRemove(client.EndPoint, out _);
            var left = _perAddress.GetValueOrDefault(client.EndPoint.Address) - 1;
            if (left > 0)
            {
                _perAddress[client.EndPoint.Address] = left;
            }
            else
            {
                _perAddress.Remove(client.EndPoint.Address);
            }
            Core.Disconnected(id, lost);
        }
        FlushIfSent();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not int id)
        {
            return;
        }
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        var delivery = channel == Wire.ReliableChannel && method == DeliveryMethod.ReliableOrdered ? Delivery.Reliable : Delivery.Sequenced;
        try
        {
            Core.Receive(id, data, delivery);
        }
        catch (Exception e)
        {
            // A bug met by one message must not take the socket thread, and every room, down with it.
            Interlocked.Increment(ref Counters.HandlerFaults);
            Log($"Fault handling a message from client {id}: {e}");
        }
        FlushIfSent();
    }

    private void OnUnconnected(NetManager manager, IPEndPoint from, NetPacketReader reader)
    {
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (data.Length == 4 && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1 && data[2] == Wire.ProbeRequest)
        {
            Interlocked.Increment(ref Counters.ProbesAnswered);
            ReadOnlySpan<byte> reply = [Wire.ProbeMagic0, Wire.ProbeMagic1, Wire.ProbeReply, Wire.ProtocolVersion];
            manager.SendUnconnectedMessage(reply, from);
            return;
        }
        if (Codec.TryReadStatusRequest(data, out var nonce, out var server))
        {
            Interlocked.Increment(ref Counters.ProbesAnswered);
            Span<byte> status = stackalloc byte[Wire.StatusReplyBytes];
            Codec.WriteStatusReply(status, nonce, _options.Directory?.StatusOf(server) ?? ServerStatus.Unknown);
            manager.SendUnconnectedMessage(status, from);
            return;
        }
        if (Codec.IsHello(data))
        {
            Span<byte> answer = stackalloc byte[Wire.HelloReplyBytes];
            if (!_cookies.TryIssue(from, answer[4..]))
            {
                Interlocked.Increment(ref Counters.DroppedHelloBudget);
                return;
            }
            answer[0] = Wire.ProbeMagic0;
            answer[1] = Wire.ProbeMagic1;
            answer[2] = Wire.HelloReply;
            answer[3] = Wire.ProtocolVersion;
            Interlocked.Increment(ref Counters.HellosAnswered);
            manager.SendUnconnectedMessage(answer, from);
            return;
        }
        Interlocked.Increment(ref Counters.DroppedUnconnected);
    }

    /// <summary>
    /// Wakes the send loops that have something queued, so it leaves now rather than at their next period;
    /// but at most every 200 microseconds per socket: under load the periodic send (every
    /// <see cref="RoomServerOptions.UpdateTimeMs"/>) carries the rest in batches, which costs far less than one
    /// wake-up per message, and a message never waits longer than that period.
    /// </summary>
    private void FlushIfSent()
    {
        var now = Stopwatch.GetTimestamp();
        for (var i = 0; i < _dirty.Length; i++)
        {
            if (_dirty[i] && now - _lastWake[i] >= _wakeGap)
            {
                _dirty[i] = false;
                _lastWake[i] = now;
                _shards[i].Manager.TriggerUpdate();
            }
        }
    }

    private void Log(string line) => _options.Log?.Invoke(line);
}

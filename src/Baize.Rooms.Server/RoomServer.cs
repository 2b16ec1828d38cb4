using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using LiteNetLib;

namespace Baize.Rooms.Server;

/// <summary>
/// Hosts <see cref="ServerCore"/> on a LiteNetLib socket. Network events are handled on the library's
/// own threads as they arrive (no polling delay), one at a time under a single lock.
/// </summary>
public sealed class RoomServer : IClientSink, IDisposable
{
    private readonly object _gate = new();
    private readonly RoomServerOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly PacketWriter _refusal = new(256);
    private Thread? _ticker;
    private volatile bool _running;
    private int _nextClientId;
    private bool _sent;

    public RoomServer(RoomServerOptions options)
    {
        _options = options;
        Core = new ServerCore(options.Limits, this, () => _clock.ElapsedMilliseconds);
        _manager = new NetManager(_listener)
        {
            ChannelsCount = Wire.ChannelCount,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UpdateTime = options.UpdateTimeMs,
            UnconnectedMessagesEnabled = true,
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>Only touch inside <see cref="Inspect{T}"/> while the server runs.</summary>
    internal ServerCore Core { get; }

    public ServerCounters Counters => Core.Counters;

    public int Port => _manager.LocalPort;

    public bool IsRunning => _running;

    public int PlayersOnline
    {
        get
        {
            lock (_gate)
            {
                return Core.PlayersOnline;
            }
        }
    }

    public T Inspect<T>(Func<ServerCore, T> read)
    {
        lock (_gate)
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
        if (!_manager.Start(address, IPAddress.IPv6Any, _options.Port))
        {
            Log($"Cannot listen on {_options.Address}:{_options.Port} (is the port in use?).");
            return false;
        }
        _running = true;
        _ticker = new Thread(TickLoop) { IsBackground = true, Name = "room-server-tick" };
        _ticker.Start();
        Log($"Room server listening on {_options.Address}:{Port} (app version {_options.Limits.AppVersion}, max {_options.Limits.MaxClients} players).");
        return true;
    }

    public void Stop()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        _manager.Stop(true);
        _ticker?.Join();
        Log($"Room server stopped. {Counters}");
    }

    public void Dispose() => Stop();

    /// <summary>Closes the socket without telling anyone, as a crashed host would.</summary>
    internal void StopWithoutGoodbye()
    {
        _running = false;
        _manager.Stop(false);
        _ticker?.Join();
    }

    void IClientSink.Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_peers.TryGetValue(clientId, out var peer))
        {
            if (delivery == Delivery.Reliable)
            {
                peer.Send(message, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
            else
            {
                peer.Send(message, Wire.SequencedChannel, DeliveryMethod.Sequenced);
            }
            _sent = true;
        }
    }

    private void TickLoop()
    {
        while (_running)
        {
            lock (_gate)
            {
                Core.Tick();
                FlushIfSent();
            }
            Thread.Sleep(50);
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        var connectData = data.RawData is null ? ReadOnlySpan<byte>.Empty : data.RawData.AsSpan(data.Position, data.AvailableBytes);
        lock (_gate)
        {
            var verdict = Core.Admit(connectData, out var name, out var message);
            if (verdict != FailureReason.None)
            {
                Codec.WriteRefusal(_refusal, verdict, message);
                request.Reject(_refusal.ToArray());
                Log($"Refused {request.RemoteEndPoint}: {message}");
                return;
            }
            var peer = request.Accept();
            var id = ++_nextClientId;
            peer.Tag = id;
            _peers[id] = peer;
            Core.Connected(id, name);
            FlushIfSent();
        }
    }

    private void OnPeerDisconnected(NetPeer peer, LiteNetLib.DisconnectInfo info)
    {
        if (peer.Tag is not int id)
        {
            return;
        }
        lock (_gate)
        {
            if (_peers.Remove(id))
            {
                Core.Disconnected(id);
                FlushIfSent();
            }
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not int id)
        {
            return;
        }
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        var delivery = channel == Wire.ReliableChannel && method == DeliveryMethod.ReliableOrdered ? Delivery.Reliable : Delivery.Sequenced;
        lock (_gate)
        {
            try
            {
                Core.Receive(id, data, delivery);
            }
            catch (Exception e)
            {
                // A bug met by one message must not take the socket thread, and every room, down with it.
                Counters.HandlerFaults++;
                Log($"Fault handling a message from client {id}: {e}");
            }
            FlushIfSent();
        }
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (data.Length == 4 && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1 && data[2] == Wire.ProbeRequest)
        {
            Interlocked.Increment(ref Counters.ProbesAnswered);
            ReadOnlySpan<byte> reply = [Wire.ProbeMagic0, Wire.ProbeMagic1, Wire.ProbeReply, Wire.ProtocolVersion];
            _manager.SendUnconnectedMessage(reply, from);
            return;
        }
        Interlocked.Increment(ref Counters.UnconnectedDropped);
    }

    /// <summary>Wakes the send loop so relayed messages leave now rather than at its next period.</summary>
    private void FlushIfSent()
    {
        if (_sent)
        {
            _sent = false;
            _manager.TriggerUpdate();
        }
    }

    private void Log(string line) => _options.Log?.Invoke(line);
}

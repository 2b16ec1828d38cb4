using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using Baize.Rooms.Sync;
using LiteNetLib;

namespace Baize.Rooms;

/// <summary>
/// The game's side of the room service. Everything is single-threaded: notifications are raised
/// only inside <see cref="Service"/>, which the game calls once a frame, or synchronously inside the
/// call that caused them when the local peer acts on itself (a call to all peers, a creation, a
/// destruction, a scene load). In offline mode every operation runs locally and the notifications a
/// server would send arrive on the next <see cref="Service"/>.
/// </summary>
public sealed class RoomClient : ISnapshotSink, IDisposable
{
    private enum State
    {
        Disconnected,
        Connecting,
        Connected,

        /// <summary>The link dropped in a room: waiting between connection attempts, or one is under way.</summary>
        Reconnecting,

        /// <summary>Connected again and the rejoin request sent; waiting for the server's answer.</summary>
        Rejoining,
    }

    /// <summary>How long a first connect waits for the server's answer to its hello; then it has failed.</summary>
    private const int HelloTimeoutMs = 5000;

    private const int HelloRetryMs = 250;

    /// <summary>Between connection attempts after a drop: short at first, then doubling up to this.</summary>
    private const int MaxBackoffMs = 2000;

    /// <summary>Room requests kept for resending after a drop: long enough to outlive any unacknowledged one.</summary>
    private const int MaxUnacknowledged = 4096;

    private readonly RoomClientOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly PacketWriter _writer = new(512);
    private readonly Dictionary<int, NetworkedObject> _objects = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly Queue<Action> _local = new();
    private readonly Queue<(byte[] Data, byte Channel)> _held = new();
    private readonly BodySnapshot _snapshot = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double> _now;
    private NetManager? _manager;
    private FaultyLink? _link;
    private NetPeer? _peer;
    private State _state;
    private bool _offline;
    private bool _inService;
    private bool _stopManager;
    private long _lastUpdateTicks;
    private string _displayName = string.Empty;
    private int _nextObject;
    private uint _snapshotSequence;
    private string? _currentScene;
    private int _latencyMinMs;
    private int _latencyMaxMs;
    private int _lossPercent;
    private bool _linkDown;
    private IPEndPoint? _endpoint;
    private byte[]? _seatToken;
    private uint _lastLogIndex;
    private uint _roomRequests;
    private readonly Queue<(uint Sequence, long Ticks, byte[] Data)> _unacknowledged = new();
    private long _reconnectDeadline;
    private long _nextAttempt;
    private int _attempts;
    private bool _awaitingCookie;
    private long _nextHello;
    private long _helloDeadline;

    public RoomClient(RoomClientOptions? options = null)
    {
        _options = options ?? new RoomClientOptions();
        _now = _options.Clock ?? (() => _clock.Elapsed.TotalSeconds);
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnNetworkReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public event Action? ConnectedToMaster;

    public event Action<DisconnectInfo>? Disconnected;

    public event Action<LobbyInfo>? LobbyJoined;

    public event Action<RoomInfo>? RoomJoined;

    public event Action? RoomLeft;

    public event Action<RequestFailure>? JoinRandomFailed;

    public event Action<RequestFailure>? CreateRoomFailed;

    public event Action<RequestFailure>? JoinRoomFailed;

    /// <summary>The server refused a request that has no failure notification of its own.</summary>
    public event Action<RequestFailure>? RequestRefused;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<RoomPlayer>? PlayerRenamed;

    public event Action<RoomPlayer>? MasterChanged;

    public event Action<NetworkedObject>? ObjectInstantiated;

    public event Action<NetworkedObject>? ObjectDestroyed;

    public event Action<RemoteCall>? RemoteCallReceived;

    public event Action<string>? SceneLoadRequested;

    /// <summary>The snapshot instance is reused: read it inside the handler.</summary>
    public event Action<BodySnapshot>? SnapshotReceived;

    /// <summary>
    /// The connection dropped while in a room. The room state stays (<see cref="Room"/>, <see cref="LocalActor"/>,
    /// <see cref="Objects"/>) and the client tries to get back to its seat for <see cref="ReconnectMsLeft"/>;
    /// room calls are refused (they return false or null) meanwhile. Then <see cref="Reconnected"/>, or <see cref="Disconnected"/> on failure.
    /// </summary>
    public event Action<DisconnectInfo>? LinkInterrupted;

    /// <summary>Back in the seat, after the messages missed meanwhile were dispatched; room calls work again.</summary>
    public event Action? Reconnected;

    /// <summary>Another player's connection dropped; the server keeps the seat for the milliseconds given.</summary>
    public event Action<RoomPlayer, int>? PlayerInactive;

    /// <summary>An inactive player is back in its seat.</summary>
    public event Action<RoomPlayer>? PlayerReturned;

    public bool IsConnected => _offline || _state == State.Connected;

    public bool IsConnecting => _state == State.Connecting;

    /// <summary>Set from <see cref="LinkInterrupted"/> until <see cref="Reconnected"/> or <see cref="Disconnected"/>.</summary>
    public bool IsReconnecting => _linkDown;

    /// <summary>While <see cref="IsReconnecting"/>: real milliseconds until the client gives up; else 0.</summary>
    public int ReconnectMsLeft =>
        _linkDown ? (int)Math.Max(0, Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _reconnectDeadline).TotalMilliseconds) : 0;

    /// <summary>How long the server keeps a dropped player's seat in the current room (from the server; 0 outside a room).</summary>
    public int ReconnectGraceMs { get; private set; }

    /// <summary>Set while not connected; while set, every call runs locally with this peer alone.</summary>
    public bool OfflineMode
    {
        get => _offline;
        set => SetOffline(value);
    }

    public string AppVersion { get; private set; } = string.Empty;

    /// <summary>Sent to the server (at once when connected) and shown to the other players of a room.</summary>
    public string DisplayName
    {
        get => _displayName;
        set => SetDisplayName(value ?? string.Empty);
    }

    /// <summary>The server's id for this connection; "offline" in offline mode.</summary>
    public string UserId { get; private set; } = string.Empty;

    /// <summary>Players connected to the master server, including this one; the server pushes changes.</summary>
    public int PlayersOnline { get; private set; }

    public LobbyInfo? CurrentLobby { get; private set; }

    public bool InLobby => CurrentLobby is not null && IsConnected;

    public RoomInfo? Room { get; private set; }

    public bool InRoom => Room is not null;

    public int LocalActor { get; private set; }

    public bool IsMaster => Room is not null && Room.MasterActor == LocalActor;

    /// <summary>While set, received room messages are held, in order, until it is cleared (during a scene load).</summary>
    public bool DispatchPaused { get; set; }

    public IReadOnlyDictionary<int, NetworkedObject> Objects => _objects;

    internal int HeldMessages => _held.Count;

    public double Now => _now();

    public bool Connect(string host, int port, string appVersion)
    {
        if (_offline || _state != State.Disconnected)
        {
            return false;
        }
        AppVersion = appVersion;
        IPEndPoint endpoint;
        try
        {
            endpoint = Resolve(host, port);
        }
        catch (SocketException e)
        {
            Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ConnectFailed, $"Cannot find the room server {host}: {e.Message}")));
            return false;
        }
        if (_manager is not null)
        {
            _manager.Stop(false);
            _stopManager = false;
        }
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
            ApplyFaults();
            endpoint = _link.LocalEndPoint;
        }
        var started = _options.ManualMode ? _manager.StartInManualMode(0) : _manager.Start();
        if (!started)
        {
            _manager = null;
            Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.NetworkError, "Cannot open a local socket.")));
            return false;
        }
        _lastUpdateTicks = Stopwatch.GetTimestamp();
        _endpoint = endpoint;
        _state = State.Connecting;
        BeginHandshake(Stopwatch.GetTimestamp() + TicksFromMs(HelloTimeoutMs));
        return true;
    }

    public bool Connect(RoomServerAddress address, string appVersion) => Connect(address.Host, address.Port, appVersion);

    public void Disconnect()
    {
        if (_offline)
        {
            ClearRoom();
            CurrentLobby = null;
            PlayersOnline = 0;
            _offline = false;
            Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ClientDisconnect, "Left offline mode.")));
            return;
        }
        if (_state == State.Disconnected)
        {
            return;
        }
        _peer?.Disconnect();
        _peer = null;
        ResetSession();
        StopManager();
        Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ClientDisconnect, "Disconnected.")));
    }

    /// <summary>Reads the network and raises every pending notification. Call once a frame.</summary>
    public void Service()
    {
        _inService = true;
        try
        {
            while (_local.Count > 0)
            {
                _local.Dequeue()();
            }
            while (!DispatchPaused && _held.Count > 0)
            {
                var (data, channel) = _held.Dequeue();
                Dispatch(data, channel);
            }
            if (_state == State.Reconnecting)
            {
                PumpReconnect();
            }
            if (_awaitingCookie)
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
            _inService = false;
        }
        if (_stopManager)
        {
            _stopManager = false;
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

    public bool JoinLobby(string name, LobbyType type)
    {
        if (!IsConnected || InRoom || !NameFits(name))
        {
            return false;
        }
        if (_offline)
        {
            var lobby = new LobbyInfo(name, type);
            CurrentLobby = lobby;
            Post(() => LobbyJoined?.Invoke(lobby));
            return true;
        }
        _writer.Begin(MessageType.JoinLobby).String(name).Byte((byte)type);
        return SendReliable();
    }

    /// <summary>Joins a room of the current lobby that has room for one more, or raises <see cref="JoinRandomFailed"/>.</summary>
    public bool JoinRandomRoom()
    {
        if (!IsConnected || InRoom)
        {
            return false;
        }
        if (_offline)
        {
            EnterLocalRoom("Offline", 1, false);
            return true;
        }
        _writer.Begin(MessageType.JoinRandomRoom);
        return SendReliable();
    }

    public bool CreateRoom(string name, int maxPlayers, bool publishUserIds)
    {
        if (!IsConnected || InRoom || !NameFits(name) || maxPlayers is < 1 or > Wire.MaxPlayersPerRoom)
        {
            return false;
        }
        if (_offline)
        {
            EnterLocalRoom(name, maxPlayers, publishUserIds);
            return true;
        }
        _writer.Begin(MessageType.CreateRoom).String(name).Byte((byte)maxPlayers).Bool(publishUserIds);
        return SendReliable();
    }

    public bool JoinRoom(string name)
    {
        if (!IsConnected || InRoom || !NameFits(name))
        {
            return false;
        }
        if (_offline)
        {
            EnterLocalRoom(name, Wire.MaxPlayersPerRoom, false);
            return true;
        }
        _writer.Begin(MessageType.JoinRoom).String(name);
        return SendReliable();
    }

    /// <summary>Leaves at once; the room's objects are dropped without a notification each.</summary>
    public bool LeaveRoom()
    {
        if (!InRoom)
        {
            return false;
        }
        if (_linkDown)
        {
            // No link to tell the server: the seat is given up when its grace runs out.
            ClearRoom();
            RoomLeft?.Invoke();
            EndSession(new DisconnectInfo(DisconnectCause.ClientDisconnect, "Left the room while the connection was down."), post: true);
            return true;
        }
        if (!_offline)
        {
            _writer.Begin(MessageType.LeaveRoom);
            SendReliable();
        }
        ClearRoom();
        RoomLeft?.Invoke();
        return true;
    }

    /// <summary>Makes a scene object known under a view id the game fixes (1 to 65535); the room's master owns it.</summary>
    public NetworkedObject RegisterSceneObject(int viewId)
    {
        if (!Wire.IsSceneViewId(viewId))
        {
            throw new ArgumentOutOfRangeException(nameof(viewId), $"Scene view ids run from 1 to {Wire.FirstInstantiatedViewId - 1}.");
        }
        if (!_objects.TryGetValue(viewId, out var obj))
        {
            obj = new NetworkedObject(viewId, 0, null, NetVector3.Zero, NetQuaternion.Identity);
            _objects[viewId] = obj;
        }
        return obj;
    }

    public void UnregisterSceneObject(int viewId)
    {
        if (Wire.IsSceneViewId(viewId))
        {
            _objects.Remove(viewId);
        }
    }

    public NetworkedObject? FindObject(int viewId) => _objects.GetValueOrDefault(viewId);

    /// <summary>The actor that owns a view: its creator, or the room's master for a scene object.</summary>
    public int OwnerOf(int viewId)
    {
        if (Wire.IsSceneViewId(viewId))
        {
            return Room?.MasterActor ?? 0;
        }
        return _objects.TryGetValue(viewId, out var obj) ? obj.CreatorActor : 0;
    }

    public bool IsMine(int viewId) => InRoom && OwnerOf(viewId) == LocalActor;

    /// <summary>Creates an object from a named template for every peer, owned by this one, and replayed to later joiners.</summary>
    public NetworkedObject? Instantiate(string template, NetVector3 position, NetQuaternion rotation)
    {
        if (!InRoom || _linkDown || !NameFits(template) || _nextObject >= Wire.FirstInstantiatedViewId - 1)
        {
            return null;
        }
        var viewId = (LocalActor << 16) | ++_nextObject;
        var obj = new NetworkedObject(viewId, LocalActor, template, position, rotation);
        _objects[viewId] = obj;
        if (!_offline)
        {
            _writer.Begin(MessageType.Instantiate).Int(viewId).String(template).Vector(position).Rotation(rotation);
            SendRoomRequest();
        }
        ObjectInstantiated?.Invoke(obj);
        return obj;
    }

    /// <summary>Destroys an object for every peer. Only its owner may (the master, for a scene object).</summary>
    public bool Destroy(int viewId)
    {
        if (!InRoom || _linkDown || OwnerOf(viewId) != LocalActor || (!Wire.IsSceneViewId(viewId) && !_objects.ContainsKey(viewId)))
        {
            return false;
        }
        if (!_offline)
        {
            _writer.Begin(MessageType.Destroy).Int(viewId);
            SendRoomRequest();
        }
        RaiseDestroyed(viewId);
        return true;
    }

    /// <summary>
    /// Calls a method by name on a view. Arguments are bool, int, float, string or <see cref="NetVector3"/>.
    /// Calls that include the sender run on it before this returns.
    /// </summary>
    public bool Call(int viewId, string method, RpcTarget target, params object[] args)
    {
        if (!InRoom || _linkDown || !NameFits(method) || target > RpcTarget.Owner)
        {
            return false;
        }
        var runsHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.Owner && IsMine(viewId));
        var goesOut = !_offline && !(target == RpcTarget.Owner && runsHere);
        if (goesOut)
        {
            _writer.Begin(MessageType.Call).Int(viewId).Byte((byte)target).String(method);
            Codec.WriteArgs(_writer, args);
            if (_writer.Length > Wire.MaxMessageBytes)
            {
                throw new ArgumentException($"A remote call may take at most {Wire.MaxMessageBytes} bytes.", nameof(args));
            }
            SendRoomRequest();
        }
        if (runsHere)
        {
            RemoteCallReceived?.Invoke(new RemoteCall(viewId, method, args, LocalActor));
        }
        return true;
    }

    /// <summary>
    /// Asks every peer in the room to load a scene. It is reported here at once; the master's request also
    /// goes to the others and is kept for later joiners, while anyone else's stays local.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!NameFits(name) || _linkDown)
        {
            return false;
        }
        if (InRoom && IsMaster && !_offline)
        {
            _writer.Begin(MessageType.LoadScene).String(name);
            SendRoomRequest();
        }
        _currentScene = name;
        SceneLoadRequested?.Invoke(name);
        return true;
    }

    /// <summary>Sends the bodies' state to the other peers: sequenced while moving, reliable when at rest.</summary>
    public bool SendSnapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest)
    {
        if (!InRoom || _linkDown || bodies.Length > Wire.MaxBodiesPerSnapshot)
        {
            return false;
        }
        if (_offline)
        {
            return true;
        }
        _writer.Begin(MessageType.Snapshot).Int(viewId).UInt(++_snapshotSequence).Double(_now())
            .Byte(atRest ? Wire.SnapshotAtRest : (byte)0).Byte((byte)bodies.Length);
        foreach (var b in bodies)
        {
            _writer.Vector(b.Position).Vector(b.Velocity);
        }
        return atRest ? SendRoomRequest() : Send(Wire.SequencedChannel, DeliveryMethod.Sequenced);
    }

    /// <summary>
    /// Delays each datagram this client sends and receives by a random time in the range (each way).
    /// Needs <see cref="RoomClientOptions.FaultInjection"/>; settable at any time.
    /// </summary>
    public void SimulateLatency(int minMs, int maxMs)
    {
        RequireFaultInjection();
        _latencyMinMs = Math.Max(0, minMs);
        _latencyMaxMs = Math.Max(_latencyMinMs, maxMs);
        ApplyFaults();
    }

    /// <summary>Drops this share (0 to 100) of the datagrams this client sends and receives. Needs <see cref="RoomClientOptions.FaultInjection"/>.</summary>
    public void SimulatePacketLoss(int percent)
    {
        RequireFaultInjection();
        _lossPercent = Math.Clamp(percent, 0, 100);
        ApplyFaults();
    }

    /// <summary>
    /// Drops every datagram this client sends and receives for the given time, then lets them through again on
    /// the same ports, as a Wi-Fi blip would. Needs <see cref="RoomClientOptions.FaultInjection"/>.
    /// </summary>
    public void SimulateOutage(int durationMs)
    {
        RequireFaultInjection();
        _link?.Outage(Math.Max(0, durationMs));
    }

    public void Dispose()
    {
        _manager?.Stop(true);
        _manager = null;
        _link?.Dispose();
        _link = null;
        _peer = null;
        _state = State.Disconnected;
    }

    internal bool SendRaw(ReadOnlySpan<byte> data, bool reliable)
    {
        if (_peer is null)
        {
            return false;
        }
        _peer.Send(data, reliable ? Wire.ReliableChannel : Wire.SequencedChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        return true;
    }

    /// <summary>Stops the socket without telling the server, as a crashed or unplugged game would.</summary>
    internal void DropConnection()
    {
        _manager?.Stop(false);
        _manager = null;
        _peer = null;
        ResetSession();
    }

    private static IPEndPoint Resolve(string host, int port)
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

    private static bool NameFits(string? name) =>
        name is not null && name.Length > 0 && System.Text.Encoding.UTF8.GetByteCount(name) <= Wire.MaxNameBytes;

    private void ManualUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = (float)Stopwatch.GetElapsedTime(_lastUpdateTicks, now).TotalMilliseconds;
        _lastUpdateTicks = now;
        _manager!.ManualUpdate(elapsed);
    }

    private void RequireFaultInjection()
    {
        if (!_options.FaultInjection)
        {
            throw new InvalidOperationException("Create the client with FaultInjection set to simulate network faults.");
        }
    }

    private void ApplyFaults()
    {
        if (_link is null)
        {
            return;
        }
        _link.MinLatencyMs = _latencyMinMs;
        _link.MaxLatencyMs = _latencyMaxMs;
        _link.LossPercent = _lossPercent;
    }

    private void Post(Action notification) => _local.Enqueue(notification);

    /// <summary>
    /// Sends a reliable room request and keeps a copy: if the link drops before the server got it, it is
    /// sent again after the rejoin, from the count of requests the server says it received.
    /// </summary>
    private bool SendRoomRequest()
    {
        if (!SendReliable())
        {
            return false;
        }
        _roomRequests++;
        var now = Stopwatch.GetTimestamp();
        var horizon = now - (long)((_options.DisconnectTimeoutMs + 2000) * (Stopwatch.Frequency / 1000.0));
        while (_unacknowledged.Count > 0 && (_unacknowledged.Count >= MaxUnacknowledged || _unacknowledged.Peek().Ticks < horizon))
        {
            _unacknowledged.Dequeue();
        }
        _unacknowledged.Enqueue((_roomRequests, now, _writer.ToArray()));
        return true;
    }

    private bool SendReliable() => Send(Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);

    private bool Send(byte channel, DeliveryMethod method)
    {
        if (_peer is null || _state != State.Connected)
        {
            return false;
        }
        _peer.Send(_writer.Span, channel, method);
        return true;
    }

    private void StopManager()
    {
        if (_inService)
        {
            _stopManager = true;
        }
        else
        {
            _manager?.Stop(true);
            _manager = null;
        }
    }

    private void ResetSession()
    {
        _state = State.Disconnected;
        _linkDown = false;
        _awaitingCookie = false;
        ClearRoom();
        CurrentLobby = null;
        PlayersOnline = 0;
        _held.Clear();
    }

    private void ClearRoom()
    {
        Room = null;
        LocalActor = 0;
        _nextObject = 0;
        _currentScene = null;
        _objects.Clear();
        _seatToken = null;
        _lastLogIndex = 0;
        _roomRequests = 0;
        _unacknowledged.Clear();
        ReconnectGraceMs = 0;
    }

    private void SetOffline(bool value)
    {
        if (value == _offline)
        {
            return;
        }
        if (value)
        {
            Disconnect();
            _offline = true;
            UserId = "offline";
            PlayersOnline = 1;
            Post(() => ConnectedToMaster?.Invoke());
        }
        else
        {
            ClearRoom();
            CurrentLobby = null;
            PlayersOnline = 0;
            _offline = false;
        }
    }

    private void SetDisplayName(string value)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(value) > Wire.MaxNameBytes)
        {
            throw new ArgumentException($"Display names are limited to {Wire.MaxNameBytes} bytes.", nameof(value));
        }
        _displayName = value;
        if (Room?.FindPlayer(LocalActor) is { } me)
        {
            me.DisplayName = value;
        }
        if (!_offline && _state == State.Connected)
        {
            _writer.Begin(MessageType.SetName).String(value);
            SendReliable();
        }
    }

    private void EnterLocalRoom(string name, int maxPlayers, bool publishUserIds)
    {
        var room = new RoomInfo(name, CurrentLobby ?? new LobbyInfo(string.Empty, LobbyType.Default), maxPlayers, publishUserIds);
        room.Add(new RoomPlayer(1, _displayName, UserId, isLocal: true));
        room.MasterActor = 1;
        ClearRoom();
        Room = room;
        LocalActor = 1;
        Post(() => RoomJoined?.Invoke(room));
    }

    private void RaiseDestroyed(int viewId)
    {
        if (_objects.Remove(viewId, out var obj) || Wire.IsSceneViewId(viewId))
        {
            ObjectDestroyed?.Invoke(obj ?? new NetworkedObject(viewId, 0, null, NetVector3.Zero, NetQuaternion.Identity));
        }
    }

    private void OnPeerDisconnected(NetPeer peer, LiteNetLib.DisconnectInfo info)
    {
        if (peer != _peer)
        {
            return;
        }
        if (_linkDown)
        {
            AttemptFailed(info);
            return;
        }
        if (_state == State.Connected && Room is not null && _options.Reconnect && ReconnectGraceMs > 0 && _seatToken is not null && IsLoss(info.Reason))
        {
            BeginReconnect(info);
            return;
        }
        var wasConnected = _state == State.Connected;
        _peer = null;
        ResetSession();
        StopManager();
        Disconnected?.Invoke(Describe(info, wasConnected));
    }

    /// <summary>What a dropped link looks like, as opposed to either end closing or refusing it.</summary>
    private static bool IsLoss(DisconnectReason reason) => reason is not (DisconnectReason.RemoteConnectionClose
        or DisconnectReason.DisconnectPeerCalled or DisconnectReason.ConnectionRejected or DisconnectReason.InvalidProtocol);

    private static long TicksFromMs(double ms) => (long)(ms * (Stopwatch.Frequency / 1000.0));

    private void BeginReconnect(LiteNetLib.DisconnectInfo info)
    {
        _peer = null;
        _state = State.Reconnecting;
        _linkDown = true;
        _attempts = 0;
        var now = Stopwatch.GetTimestamp();
        _reconnectDeadline = now + TicksFromMs(ReconnectGraceMs);
        _nextAttempt = now;
        if (_manager is not null)
        {
            // Short connect retries, so a link that comes back is used within a fraction of a second.
            _manager.ReconnectDelay = 200;
            _manager.MaxConnectAttempts = 15;
        }
        LinkInterrupted?.Invoke(Describe(info, wasConnected: true));
    }

    private void PumpReconnect()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= _reconnectDeadline)
        {
            EndSession(new DisconnectInfo(DisconnectCause.Timeout,
                $"Lost the connection to the room server and could not get back within {ReconnectGraceMs / 1000.0:0.#} s."), post: false);
            return;
        }
        if (_peer is not null || _awaitingCookie || now < _nextAttempt || _manager is null || _endpoint is null)
        {
            return;
        }
        // The reconnect deadline bounds the attempt, not the hello's own.
        BeginHandshake(long.MaxValue);
        _attempts++;
    }

    /// <summary>
    /// A connection starts with a hello, answered with a cookie bound to this socket's address; the connect request
    /// carries it back, which proves to the server that we receive at the address we send from.
    /// </summary>
    private void BeginHandshake(long deadline)
    {
        _awaitingCookie = true;
        _helloDeadline = deadline;
        _nextHello = 0;
        PumpHello();
    }

    private void PumpHello()
    {
        var now = Stopwatch.GetTimestamp();
        if (_manager is null || _endpoint is null)
        {
            _awaitingCookie = false;
            return;
        }
        if (now >= _helloDeadline)
        {
            _awaitingCookie = false;
            _peer = null;
            ResetSession();
            StopManager();
            Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ConnectFailed, "No room server answered."));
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
        if (!_awaitingCookie || _manager is null || _endpoint is null || !from.Equals(_endpoint) || !Codec.TryReadHelloReply(data, out var cookie))
        {
            return;
        }
        _awaitingCookie = false;
        Codec.WriteConnectRequest(_writer, cookie, AppVersion, _displayName);
        _peer = _manager.Connect(_endpoint, _writer.Span);
    }

    private void AttemptFailed(LiteNetLib.DisconnectInfo info)
    {
        _peer = null;
        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            // The server is there but will not take us (full, another version): retrying cannot help.
            EndSession(Describe(info, wasConnected: false), post: false);
            return;
        }
        _state = State.Reconnecting;
        var backoff = Math.Min(MaxBackoffMs, 250 << Math.Min(_attempts, 4));
        _nextAttempt = Stopwatch.GetTimestamp() + TicksFromMs(backoff);
    }

    /// <summary>Ends the connection and the room after a failed reconnect, or a leave while the link was down.</summary>
    private void EndSession(DisconnectInfo info, bool post)
    {
        _peer?.Disconnect();
        _peer = null;
        ResetSession();
        StopManager();
        if (post)
        {
            Post(() => Disconnected?.Invoke(info));
        }
        else
        {
            Disconnected?.Invoke(info);
        }
    }

    private void SendRejoin()
    {
        var room = Room!;
        // Held messages survive the drop and will be dispatched, so the server need not send them again.
        var last = _lastLogIndex;
        foreach (var (data, _) in _held)
        {
            if (data.Length >= 5 && data[0] == (byte)MessageType.Logged)
            {
                last = Math.Max(last, System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(1)));
            }
        }
        _writer.Begin(MessageType.Rejoin).String(room.Lobby.Name).Byte((byte)room.Lobby.Type).String(room.Name)
            .Int(LocalActor).Bytes(_seatToken!).UInt(last).UInt(_roomRequests);
        _peer!.Send(_writer.Span, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _state = State.Rejoining;
    }

    private void OnRejoined(ref PacketReader r)
    {
        var master = r.Int();
        var received = r.UInt();
        int count = r.Byte();
        var players = new List<(int Actor, string Name, string UserId, bool Inactive, int GraceMs)>(count);
        for (var i = 0; i < count && r.Ok; i++)
        {
            players.Add((r.Int(), r.String(Wire.MaxNameBytes), r.String(Wire.MaxNameBytes), r.Bool(), r.Int()));
        }
        int objectCount = r.UShort();
        var objects = new HashSet<int>();
        for (var i = 0; i < objectCount && r.Ok; i++)
        {
            objects.Add(r.Int());
        }
        if (!r.Complete || _state != State.Rejoining || Room is not { } room)
        {
            return;
        }
        _state = State.Connected;
        foreach (var (sequence, _, data) in _unacknowledged)
        {
            if (sequence > received)
            {
                _peer!.Send(data, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
        }
        _unacknowledged.Clear();

        // Catch up on what happened while away that the log does not replay: objects of others destroyed,
        // players gone, come, renamed, dropped or back, and the master.
        var gone = new List<int>();
        foreach (var (viewId, obj) in _objects)
        {
            if (!Wire.IsSceneViewId(viewId) && obj.CreatorActor != LocalActor && !objects.Contains(viewId))
            {
                gone.Add(viewId);
            }
        }
        foreach (var viewId in gone)
        {
            RaiseDestroyed(viewId);
        }
        var present = new HashSet<int>();
        foreach (var p in players)
        {
            present.Add(p.Actor);
        }
        foreach (var p in room.Players.ToArray())
        {
            if (!p.IsLocal && !present.Contains(p.ActorNumber) && room.Remove(p.ActorNumber) is { } left)
            {
                PlayerLeft?.Invoke(left);
            }
        }
        foreach (var (actor, name, userId, inactive, grace) in players)
        {
            var player = room.FindPlayer(actor);
            if (player is null)
            {
                player = new RoomPlayer(actor, name, userId, false);
                room.Add(player);
                PlayerEntered?.Invoke(player);
            }
            else if (player.DisplayName != name && !player.IsLocal)
            {
                player.DisplayName = name;
                PlayerRenamed?.Invoke(player);
            }
            if (player.IsLocal)
            {
                continue;
            }
            if (inactive)
            {
                var wasInactive = player.IsInactive;
                player.SetInactive(grace);
                if (!wasInactive)
                {
                    PlayerInactive?.Invoke(player, grace);
                }
            }
            else if (player.IsInactive)
            {
                player.IsInactive = false;
                PlayerReturned?.Invoke(player);
            }
        }
        if (room.MasterActor != master)
        {
            room.MasterActor = master;
            if (room.FindPlayer(master) is { } newMaster)
            {
                MasterChanged?.Invoke(newMaster);
            }
        }
    }

    private void OnRejoinDone()
    {
        if (!_linkDown || _state != State.Connected)
        {
            return;
        }
        _linkDown = false;
        Reconnected?.Invoke();
    }

    private void OnRejoinFailed(ref PacketReader r)
    {
        var reason = (FailureReason)r.Byte();
        var message = r.String(1024);
        if (!r.Ok || _state != State.Rejoining)
        {
            return;
        }
        EndSession(new DisconnectInfo(DisconnectCause.RejoinRefused, message.Length > 0 ? message : reason.ToString()), post: false);
    }

    private DisconnectInfo Describe(LiteNetLib.DisconnectInfo info, bool wasConnected)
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

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer)
        {
            return;
        }
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (DispatchPaused || _held.Count > 0)
        {
            _held.Enqueue((data.ToArray(), channel));
            return;
        }
        Dispatch(data, channel);
    }

    private void Dispatch(ReadOnlySpan<byte> data, byte channel)
    {
        var r = new PacketReader(data);
        var type = (MessageType)r.Byte();
        if (!r.Ok)
        {
            return;
        }
        switch (type)
        {
            case MessageType.Welcome:
                OnWelcome(ref r);
                break;
            case MessageType.PlayersOnline:
                var online = r.Int();
                if (r.Ok)
                {
                    PlayersOnline = online;
                }
                break;
            case MessageType.LobbyJoined:
                var lobbyName = r.String(Wire.MaxNameBytes);
                var lobbyType = (LobbyType)r.Byte();
                if (r.Ok)
                {
                    CurrentLobby = new LobbyInfo(lobbyName, lobbyType);
                    LobbyJoined?.Invoke(CurrentLobby.Value);
                }
                break;
            case MessageType.RoomJoined:
                OnRoomJoined(ref r);
                break;
            case MessageType.Logged:
                var index = r.UInt();
                if (r.Ok && Room is not null && r.Remaining > 0 && r.Rest[0] != (byte)MessageType.Logged)
                {
                    _lastLogIndex = Math.Max(_lastLogIndex, index);
                    Dispatch(r.Rest, channel);
                }
                break;
            case MessageType.Rejoined:
                OnRejoined(ref r);
                break;
            case MessageType.RejoinDone:
                OnRejoinDone();
                break;
            case MessageType.RejoinFailed:
                OnRejoinFailed(ref r);
                break;
            case MessageType.JoinRandomFailed:
            case MessageType.CreateRoomFailed:
            case MessageType.JoinRoomFailed:
            case MessageType.Refused:
                OnFailure(type, ref r);
                break;
            default:
                if (Room is not null)
                {
                    DispatchRoomMessage(type, ref r, channel);
                }
                break;
        }
    }

    private void OnWelcome(ref PacketReader r)
    {
        var userId = r.String(Wire.MaxNameBytes);
        var online = r.Int();
        if (r.Ok && _state == State.Reconnecting && _peer is not null)
        {
            PlayersOnline = online;
            SendRejoin();
            return;
        }
        if (!r.Ok || _state != State.Connecting)
        {
            return;
        }
        _state = State.Connected;
        UserId = userId;
        PlayersOnline = online;
        ConnectedToMaster?.Invoke();
    }

    private void OnFailure(MessageType type, ref PacketReader r)
    {
        var request = type == MessageType.Refused ? (MessageType)r.Byte() : type;
        var reason = (FailureReason)r.Byte();
        var message = r.String(1024);
        if (!r.Ok)
        {
            return;
        }
        var failure = new RequestFailure(request, reason, message);
        switch (type)
        {
            case MessageType.JoinRandomFailed:
                JoinRandomFailed?.Invoke(failure);
                break;
            case MessageType.CreateRoomFailed:
                CreateRoomFailed?.Invoke(failure);
                break;
            case MessageType.JoinRoomFailed:
                JoinRoomFailed?.Invoke(failure);
                break;
            default:
                RequestRefused?.Invoke(failure);
                break;
        }
    }

    private void OnRoomJoined(ref PacketReader r)
    {
        var name = r.String(Wire.MaxNameBytes);
        var lobbyName = r.String(Wire.MaxNameBytes);
        var lobbyType = (LobbyType)r.Byte();
        int maxPlayers = r.Byte();
        var publish = r.Bool();
        var localActor = r.Int();
        var master = r.Int();
        int count = r.Byte();
        if (!r.Ok)
        {
            return;
        }
        var lobby = new LobbyInfo(lobbyName, lobbyType);
        var room = new RoomInfo(name, lobby, maxPlayers, publish) { MasterActor = master };
        for (var i = 0; i < count; i++)
        {
            var actor = r.Int();
            var playerName = r.String(Wire.MaxNameBytes);
            var userId = r.String(Wire.MaxNameBytes);
            if (!r.Ok)
            {
                return;
            }
            room.Add(new RoomPlayer(actor, playerName, actor == localActor ? UserId : userId, actor == localActor));
        }
        var token = r.Bytes(Wire.SeatTokenBytes).ToArray();
        var grace = r.Int();
        if (!r.Complete)
        {
            return;
        }
        ClearRoom();
        _seatToken = token;
        ReconnectGraceMs = Math.Max(0, grace);
        Room = room;
        LocalActor = localActor;
        CurrentLobby = lobby;
        RoomJoined?.Invoke(room);
    }

    private void DispatchRoomMessage(MessageType type, ref PacketReader r, byte channel)
    {
        var room = Room!;
        switch (type)
        {
            case MessageType.PlayerEntered:
                {
                    var actor = r.Int();
                    var name = r.String(Wire.MaxNameBytes);
                    var userId = r.String(Wire.MaxNameBytes);
                    if (r.Ok && room.FindPlayer(actor) is null)
                    {
                        var player = new RoomPlayer(actor, name, userId, false);
                        room.Add(player);
                        PlayerEntered?.Invoke(player);
                    }
                    break;
                }
            case MessageType.PlayerLeft:
                {
                    var actor = r.Int();
                    if (r.Ok && room.Remove(actor) is { } player)
                    {
                        PlayerLeft?.Invoke(player);
                    }
                    break;
                }
            case MessageType.MasterChanged:
                {
                    var actor = r.Int();
                    if (r.Ok)
                    {
                        room.MasterActor = actor;
                        if (room.FindPlayer(actor) is { } player)
                        {
                            MasterChanged?.Invoke(player);
                        }
                    }
                    break;
                }
            case MessageType.PlayerRenamed:
                {
                    var actor = r.Int();
                    var name = r.String(Wire.MaxNameBytes);
                    if (r.Ok && room.FindPlayer(actor) is { } player)
                    {
                        player.DisplayName = name;
                        PlayerRenamed?.Invoke(player);
                    }
                    break;
                }
            case MessageType.Instantiated:
                {
                    r.Int();
                    var viewId = r.Int();
                    var template = r.String(Wire.MaxNameBytes);
                    var position = r.Vector();
                    var rotation = r.Rotation();
                    if (r.Ok)
                    {
                        var obj = new NetworkedObject(viewId, Wire.ActorOfViewId(viewId), template, position, rotation);
                        _objects[viewId] = obj;
                        ObjectInstantiated?.Invoke(obj);
                    }
                    break;
                }
            case MessageType.Destroyed:
                {
                    r.Int();
                    var viewId = r.Int();
                    if (r.Ok)
                    {
                        RaiseDestroyed(viewId);
                    }
                    break;
                }
            case MessageType.CallReceived:
                {
                    var sender = r.Int();
                    var viewId = r.Int();
                    r.Byte();
                    var method = r.String(Wire.MaxNameBytes);
                    var args = Codec.ReadArgs(ref r);
                    if (r.Ok)
                    {
                        RemoteCallReceived?.Invoke(new RemoteCall(viewId, method, args, sender));
                    }
                    break;
                }
            case MessageType.SceneLoad:
                {
                    r.Int();
                    var scene = r.String(Wire.MaxNameBytes);
                    if (r.Ok && scene != _currentScene)
                    {
                        _currentScene = scene;
                        SceneLoadRequested?.Invoke(scene);
                    }
                    break;
                }
            case MessageType.SnapshotReceived:
                OnSnapshot(ref r, channel);
                break;
            case MessageType.PlayerInactive:
                {
                    var actor = r.Int();
                    var grace = r.Int();
                    if (r.Ok && room.FindPlayer(actor) is { IsLocal: false } player)
                    {
                        player.SetInactive(Math.Max(0, grace));
                        PlayerInactive?.Invoke(player, Math.Max(0, grace));
                    }
                    break;
                }
            case MessageType.PlayerReturned:
                {
                    var actor = r.Int();
                    if (r.Ok && room.FindPlayer(actor) is { IsInactive: true } player)
                    {
                        player.IsInactive = false;
                        PlayerReturned?.Invoke(player);
                    }
                    break;
                }
        }
    }

    /// <summary>Method names repeat every frame; decode each only once.</summary>
    private string Intern(ReadOnlySpan<byte> utf8)
    {
        Span<char> chars = stackalloc char[Wire.MaxNameBytes];
        var n = System.Text.Encoding.UTF8.GetChars(utf8, chars);
        var lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars[..n], out var known))
        {
            return known;
        }
        var name = new string(chars[..n]);
        if (_names.Count < 1024)
        {
            _names.Add(name);
        }
        return name;
    }

    private void OnSnapshot(ref PacketReader r, byte channel)
    {
        var sender = r.Int();
        var viewId = r.Int();
        var sequence = r.UInt();
        var time = r.Double();
        var flags = r.Byte();
        int count = r.Byte();
        if (!r.Ok || count > Wire.MaxBodiesPerSnapshot || r.Remaining != count * Wire.BodyStateBytes)
        {
            return;
        }
        var bodies = _snapshot.Writable(count);
        for (var i = 0; i < count; i++)
        {
            bodies[i] = new BodyState(r.Vector(), r.Vector());
        }
        _snapshot.SenderActor = sender;
        _snapshot.ViewId = viewId;
        _snapshot.Sequence = sequence;
        _snapshot.SenderTime = time;
        _snapshot.AtRest = (flags & Wire.SnapshotAtRest) != 0;
        _snapshot.Reliable = channel == Wire.ReliableChannel;
        SnapshotReceived?.Invoke(_snapshot);
    }
}

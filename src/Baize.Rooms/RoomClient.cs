using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Protocol;
using Baize.Rooms.Sync;

namespace Baize.Rooms;

/// <summary>
/// The game's side of the room service. Everything is single-threaded: notifications are raised
/// only inside <see cref="Service"/>, which the game calls once a frame, or synchronously inside the
/// call that caused them when the local peer acts on itself (a call to all peers, a creation, a
/// destruction, a scene load). In offline mode every operation runs locally and the notifications a
/// server would send arrive on the next <see cref="Service"/>.
/// </summary>
/// <remarks>
/// Arguments a caller gets wrong (a name that is empty or too long, a target or size out of range) throw;
/// a request that cannot be made in the present state (not connected, not in a room, the link down) returns
/// false, or null. The link itself is <see cref="ServerConnection"/>; what each operation sends is an
/// <see cref="IRoomSession"/> (the server's, or offline); the messages are read by <see cref="ServerMessages"/>.
/// </remarks>
public sealed partial class RoomClient : ISnapshotSink, IDisposable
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

        /// <summary>Sent to another server with a ticket: connecting there, then redeeming it.</summary>
        Redirecting,
    }

    /// <summary>How long a first connect waits for the server's answer to its hello; then it has failed.</summary>
    private const int HelloTimeoutMs = 5000;

    /// <summary>Between connection attempts after a drop: short at first, then doubling up to this.</summary>
    private const int MaxBackoffMs = 2000;

    /// <summary>While the link to a room is down: how often another server of the service is asked about the room's.</summary>
    private const int StatusAskMs = 500;

    private readonly RoomClientOptions _options;
    private readonly ServerConnection _connection;
    private readonly SocketSession _socket;
    private readonly OfflineSession _offlineSession;
    private readonly Dictionary<int, NetworkedObject> _objects = [];
    private readonly Queue<Action> _local = new();
    private readonly Queue<(byte[] Data, byte Channel)> _held = new();
    private readonly BodySnapshot _snapshot = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double> _now;
    private State _state;
    private bool _offline;
    private string _displayName = string.Empty;
    private int _nextObject;
    private string? _currentScene;
    private int _latencyMinMs;
    private int _latencyMaxMs;
    private int _lossPercent;
    private bool _linkDown;
    private byte[]? _seatToken;
    private uint _lastLogIndex;
    private long _reconnectDeadline;
    private long _nextAttempt;
    private int _attempts;
    private (string Host, int Port, byte[] Ticket)? _redirect;
    private byte[]? _ticket;
    private MessageType _redirectedRequest = MessageType.JoinRandomRoom;
    private (string Host, int Port, IPEndPoint EndPoint)? _entry;
    private readonly List<(string Host, int Port, IPEndPoint? EndPoint)> _otherServers = [];
    private int _witnessTurn;
    private long _nextStatusAsk;
    private (string Host, int Port, IPEndPoint EndPoint)? _roomServerGone;

    public RoomClient(RoomClientOptions? options = null)
    {
        _options = options ?? new RoomClientOptions();
        _now = _options.Clock ?? (() => _clock.Elapsed.TotalSeconds);
        _connection = new ServerConnection(_options);
        _connection.Received += OnReceived;
        _connection.PeerLost += OnPeerLost;
        _connection.HelloTimedOut += OnHelloTimedOut;
        _connection.StatusReceived += OnStatusReceived;
        _socket = new SocketSession(_connection, () => _state == State.Connected, _now, _options.DisconnectTimeoutMs);
        _offlineSession = new OfflineSession(this);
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

    /// <summary>
    /// The link to a room on another server of the service than the one first connected to dropped, and that first
    /// server says the room's server is gone: the room is lost (its state cleared) and no seat can be had back. The
    /// client is connecting to the first server again: <see cref="ConnectedToMaster"/> follows (then it can queue for
    /// a new room at once), or <see cref="Disconnected"/> if that fails.
    /// </summary>
    public event Action<DisconnectInfo>? RoomLost;

    /// <summary>Back in the seat, after the messages missed meanwhile were dispatched; room calls work again.</summary>
    public event Action? Reconnected;

    /// <summary>Another player's connection dropped; the server keeps the seat for the milliseconds given.</summary>
    public event Action<RoomPlayer, int>? PlayerInactive;

    /// <summary>An inactive player is back in its seat.</summary>
    public event Action<RoomPlayer>? PlayerReturned;

    public bool IsConnected => _offline || _state == State.Connected;

    public bool IsConnecting => _state is State.Connecting or State.Redirecting;

    /// <summary>Host and port of the room server this client talks to (it changes when a lobby sends it to another).</summary>
    public string ServerHost { get; private set; } = string.Empty;

    public int ServerPort { get; private set; }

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

    private IRoomSession Session => _offline ? _offlineSession : _socket;

    public bool Connect(string host, int port, string appVersion)
    {
        if (_offline || _state != State.Disconnected)
        {
            return false;
        }
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(appVersion);
        AppVersion = appVersion;
        IPEndPoint endpoint;
        try
        {
            endpoint = ServerConnection.Resolve(host, port);
        }
        catch (SocketException e)
        {
            Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ConnectFailed, $"Cannot find the room server {host}: {e.Message}")));
            return false;
        }
        if (_connection.Open(endpoint, appVersion) is { } error)
        {
            Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.NetworkError, error)));
            return false;
        }
        ApplyFaults();
        _state = State.Connecting;
        ServerHost = host;
        ServerPort = port;
        _entry = (host, port, endpoint);
        _connection.BeginHandshake(Stopwatch.GetTimestamp() + ServerConnection.TicksFromMs(HelloTimeoutMs), _displayName);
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
        _connection.ClosePeer();
        ResetSession();
        _connection.Stop();
        Post(() => Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ClientDisconnect, "Disconnected.")));
    }

    /// <summary>Reads the network and raises every pending notification. Call once a frame.</summary>
    public void Service()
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
        _connection.Poll();
        if (_redirect is { } redirect)
        {
            _redirect = null;
            FollowRedirect(redirect.Host, redirect.Port, redirect.Ticket);
        }
        if (_roomServerGone is { } witness)
        {
            _roomServerGone = null;
            AbandonLostRoom(witness);
        }
    }

    /// <summary>Sends what is queued now instead of at the next update.</summary>
    public void Flush() => _connection.Flush();

    public bool JoinLobby(string name, LobbyType type)
    {
        RequireName(name);
        return IsConnected && !InRoom && Session.JoinLobby(name, type);
    }

    /// <summary>Joins a room of the current lobby that has room for one more, or raises <see cref="JoinRandomFailed"/>.</summary>
    public bool JoinRandomRoom() => IsConnected && !InRoom && Session.JoinRandomRoom();

    public bool CreateRoom(string name, int maxPlayers, bool publishUserIds)
    {
        RequireName(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPlayers, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxPlayers, Wire.MaxPlayersPerRoom);
        return IsConnected && !InRoom && Session.CreateRoom(name, maxPlayers, publishUserIds);
    }

    public bool JoinRoom(string name)
    {
        RequireName(name);
        return IsConnected && !InRoom && Session.JoinRoom(name);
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
        Session.LeaveRoom();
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

    /// <summary>
    /// Creates an object from a named template for every peer, owned by this one, and replayed to later joiners.
    /// Null outside a room, while the link is down, or once this peer has used up its view ids in the room.
    /// </summary>
    public NetworkedObject? Instantiate(string template, NetVector3 position, NetQuaternion rotation)
    {
        RequireName(template);
        if (!InRoom || _linkDown || _nextObject >= Wire.FirstInstantiatedViewId - 1)
        {
            return null;
        }
        var viewId = (LocalActor << 16) | ++_nextObject;
        var obj = new NetworkedObject(viewId, LocalActor, template, position, rotation);
        _objects[viewId] = obj;
        Session.Instantiated(obj);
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
        Session.Destroyed(viewId);
        RaiseDestroyed(viewId);
        return true;
    }

    /// <summary>
    /// Calls a method by name on a view. Arguments are bool, int, float, string or <see cref="NetVector3"/>.
    /// Calls that include the sender run on it before this returns.
    /// </summary>
    public bool Call(int viewId, string method, RpcTarget target, params object[] args)
    {
        RequireName(method);
        if (target is < RpcTarget.All or > RpcTarget.Owner)
        {
            throw new ArgumentOutOfRangeException(nameof(target), target, "Not a call target.");
        }
        ArgumentNullException.ThrowIfNull(args);
        if (!InRoom || _linkDown)
        {
            return false;
        }
        var runsHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.Owner && IsMine(viewId));
        if (!(target == RpcTarget.Owner && runsHere))
        {
            Session.Call(viewId, target, method, args);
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
        RequireName(name);
        if (_linkDown)
        {
            return false;
        }
        if (InRoom && IsMaster)
        {
            Session.SceneLoaded(name);
        }
        _currentScene = name;
        SceneLoadRequested?.Invoke(name);
        return true;
    }

    /// <summary>Sends the bodies' state to the other peers: sequenced while moving, reliable when at rest.</summary>
    public bool SendSnapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest)
    {
        if (bodies.Length > Wire.MaxBodiesPerSnapshot)
        {
            throw new ArgumentOutOfRangeException(nameof(bodies), bodies.Length, $"A snapshot carries at most {Wire.MaxBodiesPerSnapshot} bodies.");
        }
        return InRoom && !_linkDown && Session.Snapshot(viewId, bodies, atRest);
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
        _connection.Outage(Math.Max(0, durationMs));
    }

    public void Dispose()
    {
        _connection.Dispose();
        _state = State.Disconnected;
    }

    internal bool SendRaw(ReadOnlySpan<byte> data, bool reliable) => _connection.Send(data, reliable);

    /// <summary>Stops the socket without telling the server, as a crashed or unplugged game would.</summary>
    internal void DropConnection()
    {
        _connection.Drop();
        ResetSession();
    }

    /// <summary>Offline: the lobby is entered, reported on the next service.</summary>
    internal void EnterLocalLobby(LobbyInfo lobby)
    {
        CurrentLobby = lobby;
        Post(() => LobbyJoined?.Invoke(lobby));
    }

    /// <summary>Offline: a room with this peer alone, reported on the next service.</summary>
    internal void EnterLocalRoom(string name, int maxPlayers, bool publishUserIds)
    {
        var room = new RoomInfo(name, CurrentLobby ?? new LobbyInfo(string.Empty, LobbyType.Default), maxPlayers, publishUserIds);
        room.Add(new RoomPlayer(1, _displayName, UserId, isLocal: true));
        room.MasterActor = 1;
        ClearRoom();
        Room = room;
        LocalActor = 1;
        Post(() => RoomJoined?.Invoke(room));
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> that is a valid name (whole characters, at most
    /// <see cref="Wire.MaxNameBytes"/> bytes), for names made from what a player typed.
    /// </summary>
    public static string FitName(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = text.Length;
        while (length > 0 && System.Text.Encoding.UTF8.GetByteCount(text.AsSpan(0, length)) > Wire.MaxNameBytes)
        {
            length--;
            if (length > 0 && char.IsLowSurrogate(text[length]))
            {
                length--;
            }
        }
        return text[..length];
    }

    private static void RequireName(string name, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(name))] string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(name, argument);
        if (name.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(name) > Wire.MaxNameBytes)
        {
            throw new ArgumentException($"Names are 1 to {Wire.MaxNameBytes} bytes of UTF-8.", argument);
        }
    }

    private void RequireFaultInjection()
    {
        if (!_options.FaultInjection)
        {
            throw new InvalidOperationException("Create the client with FaultInjection set to simulate network faults.");
        }
    }

    private void ApplyFaults() => _connection.SetFaults(_latencyMinMs, _latencyMaxMs, _lossPercent);

    private void Post(Action notification) => _local.Enqueue(notification);

    private void ResetSession()
    {
        _state = State.Disconnected;
        _redirect = null;
        _ticket = null;
        _roomServerGone = null;
        _otherServers.Clear();
        _linkDown = false;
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
        _socket.ClearRoom();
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
        Session.Renamed(value);
    }

    private void RaiseDestroyed(int viewId)
    {
        if (_objects.Remove(viewId, out var obj) || Wire.IsSceneViewId(viewId))
        {
            ObjectDestroyed?.Invoke(obj ?? new NetworkedObject(viewId, 0, null, NetVector3.Zero, NetQuaternion.Identity));
        }
    }
}

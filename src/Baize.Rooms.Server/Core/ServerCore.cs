/*
 * Routes each client message from the host to its answer. A connection passes Admit, then
 * Connected registers its session; Receive hands each message to Handle, which counts it, checks
 * size and rate, and passes it to a lobby handler or through InRoom to the sender's room. With a
 * directory, a join or new room may end its handler early and resume in Placed once the directory
 * answers, seating the client here or redirecting it with a ticket. Replies are built in one
 * shared writer, usable only under the core's lock. The host must call Tick regularly, or kept
 * seats never expire and counts are not pushed.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Placement;

namespace Baize.Rooms.Server.Core;

/// <summary>
/// The master server's logic: sessions, lobbies and rooms, with every check a request must pass.
/// No sockets and no threads: the host feeds it connections and messages from any thread and it answers
/// through <see cref="IClientSink"/>; time comes from the injected clock. Locks, always taken in this order:
/// a session's (its messages one at a time), the core's (sessions, lobbies, joining and leaving rooms), a
/// room's (its state). Messages to a room take only the session's and the room's, so rooms never wait for
/// one another, nor for the lobbies.
/// </summary>
public sealed class ServerCore
{
    /// <summary>
    /// The core's lock. It guards the lobbies, the room count, the shared writer and the
    /// bookkeeping of Tick, and it is held around every call here that seats or unseats a player.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Concurrent so that Receive can look up a sender without the core's lock; entries are added
    /// and removed only under that lock.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Session> _sessions = new();
    /// <summary>
    /// Keyed by name and type together, so one name can stand for several lobbies of different
    /// types. The default lobby is an entry too and counts toward Limits.MaxLobbies: with a limit
    /// of 10, nine others can be opened.
    /// </summary>
    private readonly Dictionary<(string, LobbyType), Lobby> _lobbies = [];
    private readonly IClientSink _sink;
    private readonly Func<long> _clockMs;
    /// <summary>
    /// One buffer for every message the core sends. Begin starts a new message over the last one,
    /// so writing and sending must happen under one hold of the core's lock.
    /// </summary>
    private readonly PacketWriter _writer = new(1024);
    private readonly Lobby _defaultLobby;
    /// <summary>
    /// Rooms that may hold a seat for a lost client. Disconnected adds to it, and ExpireSeats looks
    /// only at these, so a tick does not walk all rooms.
    /// </summary>
    private readonly HashSet<Room> _roomsWithInactive = [];
    private readonly List<Room> _expiring = [];
    private int _roomCount;
    private int _online;
    /// <summary>
    /// No real count is negative, so the first tick finds a difference and pushes.
    /// </summary>
    private int _lastPushedOnline = -1;
    /// <summary>
    /// Far enough back that the first tick counts as due even when the clock starts at 0 (0 +
    /// 1,000,000,000 ms exceeds any ordinary interval), yet small enough that the subtraction
    /// cannot overflow as it would from long.MinValue.
    /// </summary>
    private long _lastPushMs = -1_000_000_000;
    private readonly IRoomDirectory? _directory;
    private readonly RoomTickets? _tickets;
    private readonly List<RoomReport> _reports = [];
    /// <summary>
    /// Raised for each single change and once for each full report, so of two reports the one with
    /// the higher number is the newer.
    /// </summary>
    private long _reportVersion;
    private long _lastReportMs = -1_000_000_000;
    /// <summary>
    /// The list last sent to the clients, compared by reference: a new list object from the
    /// directory triggers a push, while the same object changed in place would go unnoticed.
    /// </summary>
    private IReadOnlyList<RoomServerAddress>? _listedServers;

    /// <summary>
    /// A server on its own: without a directory, rooms are sought and opened only here, and tickets
    /// are refused.
    /// </summary>
    public ServerCore(ServerLimits limits, IClientSink sink, Func<long> clockMs)
        : this(limits, sink, clockMs, null, null)
    {
    }

    /// <summary>
    /// With a directory, random joins and new rooms are placed across the servers that share it, and a client
    /// placed elsewhere is sent there with a ticket from <paramref name="tickets"/>; it redeems it there.
    /// </summary>
    public ServerCore(ServerLimits limits, IClientSink sink, Func<long> clockMs, IRoomDirectory? directory, RoomTickets? tickets)
    {
        // Both or neither: Placed and ReportAll rely on this when they use the directory or the
        // tickets without a null check.
        if ((directory is null) != (tickets is null))
        {
            throw new ArgumentException("A directory needs tickets to send clients to other servers, and tickets are only for a directory.");
        }
        Limits = limits;
        _sink = sink;
        _clockMs = clockMs;
        _directory = directory;
        _tickets = tickets;
        _defaultLobby = new Lobby(string.Empty, LobbyType.Default);
        // Registered like any other lobby, so a JoinLobby that names it finds this instance
        // instead of opening a second one beside it. Sessions that never chose a lobby use it
        // through _defaultLobby.
        _lobbies[(string.Empty, LobbyType.Default)] = _defaultLobby;
    }

    public ServerLimits Limits { get; }

    public ServerCounters Counters { get; } = new();

    /// <summary>
    /// Readable from any thread without the lock, which Admit depends on; the writes happen under
    /// the core's lock.
    /// </summary>
    public int PlayersOnline => Volatile.Read(ref _online);

    /// <summary>Held while reading lobbies and rooms from outside (tests, diagnostics).</summary>
    public object Gate => _gate;

    /// <summary>
    /// Like LobbyCount and FindRoom, this reads state that the core's lock guards, so outside
    /// callers should hold Gate. Code holding Gate must not then take a session's lock, since that
    /// reverses the lock order.
    /// </summary>
    public int RoomCount => _roomCount;

    public int LobbyCount => _lobbies.Count;

    public Session? FindSession(int clientId) => _sessions.GetValueOrDefault(clientId);

    public Room? FindRoom(string lobby, LobbyType type, string name) =>
        _lobbies.TryGetValue((lobby, type), out var l) ? l.Find(name) : null;

    /// <summary>Checks a connect request. On refusal, <paramref name="message"/> is what the player is told.</summary>
    public FailureReason Admit(ReadOnlySpan<byte> connectData, out string displayName, out string message)
    {
        // The out values are filled even when reading fails, which lets the next check tell a
        // client with another protocol from one that sent garbage.
        if (!Codec.TryReadConnectRequest(connectData, out var protocol, out _, out var appVersion, out displayName))
        {
            // The length test keeps an empty request out of this branch: it carried no protocol
            // number to report, so it is refused as malformed.
            if (protocol != Wire.ProtocolVersion && connectData.Length > 0)
            {
                Interlocked.Increment(ref Counters.RefusedProtocol);
                message = $"This game speaks room protocol {protocol}; the server speaks {Wire.ProtocolVersion}. Update the game.";
                return FailureReason.ProtocolMismatch;
            }
            Interlocked.Increment(ref Counters.RefusedMalformed);
            message = "Malformed connection request.";
            return FailureReason.MalformedRequest;
        }
        if (appVersion != Limits.AppVersion)
        {
            Interlocked.Increment(ref Counters.RefusedAppVersion);
            message = $"Game version {appVersion} is not accepted by this server (it expects {Limits.AppVersion}).";
            return FailureReason.AppVersionMismatch;
        }
        // Compares against sessions already registered by Connected; with MaxClients at 100, the
        // hundredth client is admitted at a count of 99 and the next is refused at 100.
        if (PlayersOnline >= Limits.MaxClients)
        {
            Interlocked.Increment(ref Counters.RefusedFull);
            message = "The server is full. Try again later.";
            return FailureReason.ServerFull;
        }
        message = string.Empty;
        return FailureReason.None;
    }

    /// <summary>
    /// Called after Admit accepted the client. Welcome goes out before the lock is released, so it
    /// precedes every other message of the core to this client, even if a request of its own is
    /// already waiting for the lock.
    /// </summary>
    public void Connected(int clientId, string displayName)
    {
        lock (_gate)
        {
            var session = new Session(clientId, displayName);
            // A second call for an id still registered changes nothing: the first session stays,
            // and neither the count nor Welcome is repeated.
            if (!_sessions.TryAdd(clientId, session))
            {
                return;
            }
            _online++;
            // The count already includes the newcomer. The larger of the local and the shared
            // number is sent, because the directory's total may lag: with 12 here and 10 known
            // there, the client is told 12.
            _writer.Begin(MessageType.Welcome).String(session.UserId).Int(_directory is null ? _online : Math.Max(_online, _directory.PlayersOnline));
            Send(session, Delivery.Reliable);
            if (_directory is not null)
            {
                WriteServers(_directory.OtherServers);
                Send(session, Delivery.Reliable);
            }
        }
    }

    /// <summary>Whom a client may ask about this server should its link here drop.</summary>
    private void WriteServers(IReadOnlyList<RoomServerAddress> servers)
    {
        // Leaves the finished message in the writer without sending it, so that Connected can send
        // it to one client and TickLocked to all. Servers beyond MaxListedServers are left out,
        // and the count byte is written from the capped number so that it matches the entries
        // after it.
        var n = Math.Min(servers.Count, Wire.MaxListedServers);
        _writer.Begin(MessageType.Servers).Byte((byte)n);
        for (var i = 0; i < n; i++)
        {
            _writer.String(servers[i].Host).UShort((ushort)servers[i].Port);
        }
    }

    /// <summary>
    /// A client went away. When its connection was lost (rather than closed by it) and it sat in a room, the
    /// room keeps its seat for the grace period, for it to come back with <see cref="MessageType.Rejoin"/>.
    /// </summary>
    public void Disconnected(int clientId, bool connectionLost = false)
    {
        lock (_gate)
        {
            // Removing the session first makes a repeated call harmless to the count: the second
            // one finds nothing and returns.
            if (!_sessions.TryRemove(clientId, out var session))
            {
                return;
            }
            _online--;
            // All three must hold for the seat to be kept; a grace of 0 turns the feature off, and
            // a lost connection then leaves the room like a closed one.
            if (connectionLost && session.Room is { } room && Limits.ReconnectGraceMs > 0)
            {
                lock (room)
                {
                    room.Suspend(session, _clockMs());
                }
                // Without this entry ExpireSeats would never visit the room, and the seat would be
                // held for good. LeaveRoom is skipped here, because it would give up the seat just
                // suspended.
                _roomsWithInactive.Add(room);
                return;
            }
            LeaveRoom(session);
        }
    }

    public void Receive(int clientId, ReadOnlySpan<byte> data, Delivery delivery)
    {
        Interlocked.Increment(ref Counters.MessagesIn);
        // Also reached by messages still in flight when Disconnected removed the session; they are
        // counted and dropped.
        if (!_sessions.TryGetValue(clientId, out var session))
        {
            Interlocked.Increment(ref Counters.NotConnected);
            return;
        }
        bool keepsOn;
        // Held through the whole handling, so messages of one client take effect one after another
        // even when the host delivers them from several threads.
        lock (session)
        {
            keepsOn = Handle(session, data, delivery);
        }
        if (!keepsOn)
        {
            // Outside every lock: the host reports the disconnect back through Disconnected, which takes the core's.
            _sink.Disconnect(clientId, FailureReason.RateLimited,
                "Disconnected by the server: too many requests, after a warning. This is a fault in the game; please report it.");
        }
    }

    /// <summary>False when the sender went past its rate and overdraft and must be disconnected.</summary>
    private bool Handle(Session session, ReadOnlySpan<byte> data, Delivery delivery)
    {
        // Counted as the client counts its sends, whatever becomes of them here, so that after a rejoin it
        // sends again exactly what never arrived.
        var roomRequest = session.Room is not null && delivery == Delivery.Reliable && data.Length > 0
            && (MessageType)data[0] is MessageType.Instantiate or MessageType.Destroy or MessageType.Call or MessageType.LoadScene or MessageType.Snapshot;
        if (roomRequest)
        {
            session.RoomRequests++;
        }
        // Too large or empty messages are dropped but do not cost the sender its connection: true
        // means only that the link is kept, not that the message was carried out.
        if (data.Length > Limits.MaxMessageBytes)
        {
            Interlocked.Increment(ref Counters.Oversize);
            return true;
        }
        if (data.Length == 0)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return true;
        }
        var type = (MessageType)data[0];
        var body = data[1..];
        var now = _clockMs();

        if (type == MessageType.Snapshot && delivery != Delivery.Reliable)
        {
            // Moving snapshots are unreliable anyway and the next one replaces a dropped one: over the rate, drop.
            if (!session.Snapshots.TryTake(now, Limits.SnapshotsPerSecond, Limits.SnapshotBurst))
            {
                Interlocked.Increment(ref Counters.RateLimited);
                return true;
            }
            InRoom(session, type, body, delivery);
            return true;
        }
        // Everything else must keep its order, so only the reliable channel carries it.
        if (delivery != Delivery.Reliable || type is < MessageType.SetName or > MessageType.RedeemTicket)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return true;
        }
        // The allowance set by Rejoin is spent first and leaves the request bucket untouched. With
        // an allowance of 12, the next twelve room requests skip WithinRate and the thirteenth is
        // charged as usual; lobby requests never draw on it.
        if (roomRequest && session.ResendAllowance > 0)
        {
            session.ResendAllowance--;
        }
        else if (!WithinRate(session, type, now))
        {
            return false;
        }

        // These change sessions, lobbies or room membership, so they run under the core's lock. It
        // is taken inside the session's lock, which Receive already holds, as the lock order
        // demands.
        switch (type)
        {
            case MessageType.SetName:
            case MessageType.JoinLobby:
            case MessageType.JoinRandomRoom:
            case MessageType.CreateRoom:
            case MessageType.JoinRoom:
            case MessageType.Rejoin:
            case MessageType.RedeemTicket:
            case MessageType.LeaveRoom:
                lock (_gate)
                {
                    HandleLobbyRequest(session, type, body);
                }
                break;
            // Room traffic stays off the core's lock. A type in the accepted range that InRoom
            // does not know falls through its switch without effect.
            default:
                InRoom(session, type, body, delivery);
                break;
        }
        return true;
    }

    /// <summary>
    /// A reliable stream must not get holes: past the burst the sender is told once, and its requests still go
    /// through until the overdraft is spent; then it is disconnected. Not a request is dropped before that.
    /// </summary>
    private bool WithinRate(Session session, MessageType type, long now)
    {
        // The sign of the result decides: zero or more is within the burst, a negative number is
        // credit in use, and negative infinity means the credit is spent. A run of 1, 0, -1, -2
        // passes four requests and warns only at -1.
        var left = session.Requests.TakeOnCredit(now, Limits.RequestsPerSecond, Limits.RequestBurst, Limits.RequestOverdraft);
        if (left >= 0)
        {
            // Being back within the burst arms the warning again, so a later excess is announced
            // too.
            session.RateWarned = false;
            return true;
        }
        if (double.IsNegativeInfinity(left))
        {
            Interlocked.Increment(ref Counters.RateLimited);
            Interlocked.Increment(ref Counters.RateDisconnects);
            return false;
        }
        if (!session.RateWarned)
        {
            session.RateWarned = true;
            Interlocked.Increment(ref Counters.RateWarnings);
            // The shared writer needs the core's lock, which Handle does not hold at this point;
            // only the session's is held, so taking it keeps the order.
            lock (_gate)
            {
                _writer.Begin(MessageType.Refused).Byte((byte)type).Byte((byte)FailureReason.RateLimited)
                    .String($"Too many requests: more than {Limits.RequestsPerSecond:0} a second. Slow down, or the server will disconnect you.");
                Send(session, Delivery.Reliable);
            }
        }
        return true;
    }

    private void InRoom(Session session, MessageType type, ReadOnlySpan<byte> body, Delivery delivery)
    {
        // Read without the core's lock, so it is only a first look; Disconnected can change the
        // seat at the same time under the core's and the room's locks. The test inside the room's
        // lock is the one that counts.
        var room = session.Room;
        if (room is null)
        {
            Interlocked.Increment(ref Counters.NotInRoom);
            return;
        }
        lock (room)
        {
            // The seat may have been taken over by a rejoin, or given up, since the read above.
            if (session.Room != room)
            {
                Interlocked.Increment(ref Counters.NotInRoom);
                return;
            }
            switch (type)
            {
                case MessageType.Snapshot:
                    room.Snapshot(session, body, delivery);
                    break;
                case MessageType.Instantiate:
                    room.Instantiate(session, body);
                    break;
                case MessageType.Destroy:
                    room.Destroy(session, body);
                    break;
                case MessageType.Call:
                    room.Call(session, body);
                    break;
                case MessageType.LoadScene:
                    room.LoadScene(session, body);
                    break;
            }
        }
    }

    private void HandleLobbyRequest(Session session, MessageType type, ReadOnlySpan<byte> body)
    {
        switch (type)
        {
            case MessageType.SetName:
                SetName(session, body);
                break;
            case MessageType.JoinLobby:
                JoinLobby(session, body);
                break;
            case MessageType.JoinRandomRoom:
                JoinRandomRoom(session, body);
                break;
            case MessageType.CreateRoom:
                CreateRoom(session, body);
                break;
            case MessageType.JoinRoom:
                JoinRoom(session, body);
                break;
            case MessageType.Rejoin:
                Rejoin(session, body);
                break;
            case MessageType.RedeemTicket:
                RedeemTicket(session, body);
                break;
            case MessageType.LeaveRoom:
                if (body.Length != 0)
                {
                    Interlocked.Increment(ref Counters.Malformed);
                    return;
                }
                LeaveRoom(session);
                break;
        }
    }

    /// <summary>Gives up seats whose grace ran out; pushes the count of players online when it changed, at most once per interval.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            TickLocked();
        }
    }

    /// <summary>
    /// Needs the core's lock. Seats expire first, so that the report to the directory in the same
    /// tick shows the counts after the expiry.
    /// </summary>
    private void TickLocked()
    {
        var now = _clockMs();
        ExpireSeats(now);
        if (_directory is not null && now - _lastReportMs >= Limits.DirectoryReportIntervalMs)
        {
            _lastReportMs = now;
            ReportAll();
        }
        // Independent of the report interval: clients learn of a changed server list at the next
        // tick. It is written once and the same bytes go to every session.
        if (_directory is not null && !ReferenceEquals(_directory.OtherServers, _listedServers))
        {
            _listedServers = _directory.OtherServers;
            WriteServers(_listedServers);
            foreach (var session in _sessions.Values)
            {
                Send(session, Delivery.Reliable);
            }
        }
        var online = _directory is null ? _sessions.Count : Math.Max(_sessions.Count, _directory.PlayersOnline);
        // A change inside the interval is postponed, not lost, because the last pushed number
        // stays as it was. With an interval of 5 s, 10 pushed at 0 s and 12 online at 2 s, the
        // ticks until 5 s return here, and the first one after that pushes the count of that
        // moment.
        if (online == _lastPushedOnline || now - _lastPushMs < Limits.PlayersOnlineIntervalMs)
        {
            return;
        }
        _lastPushedOnline = online;
        _lastPushMs = now;
        _writer.Begin(MessageType.PlayersOnline).Int(online);
        foreach (var session in _sessions.Values)
        {
            Send(session, Delivery.Reliable);
        }
    }

    private void ExpireSeats(long now)
    {
        if (_roomsWithInactive.Count == 0)
        {
            return;
        }
        // The loop works on a copy because it removes rooms from the set it would otherwise be
        // walking; the list is a field so that it can be reused between ticks.
        _expiring.Clear();
        _expiring.AddRange(_roomsWithInactive);
        foreach (var room in _expiring)
        {
            int stillInactive;
            int before;
            lock (room)
            {
                before = room.PlayerCount;
                stillInactive = room.ExpireSeats(now);
            }
            if (stillInactive == 0)
            {
                _roomsWithInactive.Remove(room);
            }
            // An emptied room is closed before the change is reported, so Changed no longer finds
            // it in its lobby and reports it as closed. The comparison after it spares the
            // directory rooms where no seat ran out.
            RemoveIfEmpty(room);
            if (before != room.PlayerCount)
            {
                Changed(room);
            }
        }
    }

    /// <summary>
    /// Comes from a new connection with a new session, which takes over the seat its old session
    /// left in the room. It only looks for existing lobbies and rooms and never opens one, and the
    /// directory is not asked: the seat exists only on this server.
    /// </summary>
    private void Rejoin(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var lobbyName = r.String(Wire.MaxNameBytes);
        var lobbyType = (LobbyType)r.Byte();
        var roomName = r.String(Wire.MaxNameBytes);
        var actor = r.Int();
        var token = r.Bytes(Wire.SeatTokenBytes);
        var lastLogIndex = r.UInt();
        var requestsSent = r.UInt();
        // As in the other handlers, the fields are read in wire order first and acted on only once
        // Complete confirms the whole body was well formed.
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (session.Room is not null)
        {
            Fail(session, MessageType.RejoinFailed, FailureReason.AlreadyInRoom, "Already in a room.");
            return;
        }
        var room = _lobbies.TryGetValue((lobbyName, lobbyType), out var lobby) ? lobby.Find(roomName) : null;
        if (room is null)
        {
            Fail(session, MessageType.RejoinFailed, FailureReason.RoomNotFound, $"The room \"{roomName}\" is gone.");
            return;
        }
        FailureReason verdict;
        lock (room)
        {
            verdict = room.Rejoin(session, actor, token, lastLogIndex);
        }
        switch (verdict)
        {
            case FailureReason.None:
                // What the client sends again next is what the dead link lost: delivered whatever the rate.
                session.ResendAllowance = requestsSent > session.RoomRequests
                    ? (uint)Math.Min(requestsSent - session.RoomRequests, (uint)Limits.MaxResends)
                    : 0;
                Interlocked.Increment(ref Counters.Rejoined);
                // Other lost players may still have seats here, so the room is dropped from the
                // watch list only when none is left.
                if (room.InactiveCount == 0)
                {
                    _roomsWithInactive.Remove(room);
                }
                break;
            case FailureReason.SeatGone:
                Interlocked.Increment(ref Counters.RejoinRefused);
                Fail(session, MessageType.RejoinFailed, verdict, "The room no longer keeps your place: the time to come back ran out.");
                break;
            default:
                Interlocked.Increment(ref Counters.RejoinRefused);
                Fail(session, MessageType.RejoinFailed, verdict, "The room refused to give the place back: it belongs to another connection.");
                break;
        }
    }

    private void SetName(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var name = r.String(Wire.MaxNameBytes);
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        // Set before Rename, which receives only the session and so has to take the new name from
        // it. The core's lock is held, so the player cannot be seated or unseated between the two.
        session.DisplayName = name;
        if (session.Room is { } room)
        {
            lock (room)
            {
                room.Rename(session);
            }
        }
    }

    private void JoinLobby(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var name = r.String(Wire.MaxNameBytes);
        var type = (LobbyType)r.Byte();
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (session.Room is not null)
        {
            Refuse(session, MessageType.JoinLobby, FailureReason.AlreadyInRoom, "Leave the room before joining a lobby.");
            return;
        }
        // Joining a lobby that does not exist opens it; the limit applies only then, so existing
        // lobbies can be joined even when it is reached.
        if (!_lobbies.TryGetValue((name, type), out var lobby))
        {
            if (_lobbies.Count >= Limits.MaxLobbies)
            {
                Refuse(session, MessageType.JoinLobby, FailureReason.TooManyLobbies, "No more lobbies can be opened.");
                return;
            }
            lobby = new Lobby(name, type);
            _lobbies[(name, type)] = lobby;
        }
        session.Lobby = lobby;
        _writer.Begin(MessageType.LobbyJoined).String(lobby.Name).Byte((byte)lobby.Type);
        Send(session, Delivery.Reliable);
    }

    private void JoinRandomRoom(Session session, ReadOnlySpan<byte> body)
    {
        if (body.Length != 0)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (session.Room is not null || session.Placing)
        {
            Fail(session, MessageType.JoinRandomFailed, FailureReason.AlreadyInRoom, session.Placing ? "A room is being found already." : "Already in a room.");
            return;
        }
        var lobby = session.Lobby ?? _defaultLobby;
        if (_directory is not null)
        {
            // Blocks further joins, creations and tickets until Placed clears it, so one client
            // has at most one directory question open. The lobby is captured now: switching
            // lobbies while waiting does not redirect this request. The continuation runs on the
            // thread pool and waits for the locks held here.
            session.Placing = true;
            _directory.FindRandomRoomAsync(lobby.Name, lobby.Type)
                .ContinueWith(t => Placed(session, MessageType.JoinRandomRoom, lobby, t, 0, false), TaskScheduler.Default);
            return;
        }
        var room = lobby.FindOpenRoom();
        if (room is null)
        {
            Fail(session, MessageType.JoinRandomFailed, FailureReason.NoRoomAvailable, $"No open room in lobby \"{lobby.Name}\".");
            return;
        }
        JoinLocal(session, room);
    }

    private void CreateRoom(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var name = r.String(Wire.MaxNameBytes);
        // One byte on the wire, so after the check for 0 below a room has 1 to 255 places.
        int maxPlayers = r.Byte();
        var publish = r.Bool();
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (session.Room is not null || session.Placing)
        {
            Fail(session, MessageType.CreateRoomFailed, FailureReason.AlreadyInRoom, session.Placing ? "A room is being found already." : "Already in a room.");
            return;
        }
        if (name.Length == 0 || maxPlayers == 0)
        {
            Fail(session, MessageType.CreateRoomFailed, FailureReason.InvalidArgument, "A room needs a name and at least one place.");
            return;
        }
        var lobby = session.Lobby ?? _defaultLobby;
        // A name already used here skips the directory, and CreateLocal answers RoomExists at
        // once.
        if (_directory is not null && lobby.Find(name) is null)
        {
            session.Placing = true;
            _directory.PlaceNewRoomAsync(lobby.Name, lobby.Type, name)
                .ContinueWith(t => Placed(session, MessageType.CreateRoom, lobby, t, maxPlayers, publish), TaskScheduler.Default);
            return;
        }
        CreateLocal(session, lobby, name, maxPlayers, publish);
    }

    /// <summary>
    /// Reached directly, from Placed and from RedeemTicket. The name is checked here again because
    /// another client may have taken it while the directory was answering or the ticket was on its
    /// way.
    /// </summary>
    private void CreateLocal(Session session, Lobby lobby, string name, int maxPlayers, bool publish)
    {
        if (lobby.Find(name) is not null)
        {
            Fail(session, MessageType.CreateRoomFailed, FailureReason.RoomExists, $"A room named \"{name}\" already exists.");
            return;
        }
        if (_roomCount >= Limits.MaxRooms)
        {
            Fail(session, MessageType.CreateRoomFailed, FailureReason.ServerFull, "No more rooms can be opened.");
            return;
        }
        var room = new Room(name, lobby, maxPlayers, publish, _sink, Limits, Counters, _clockMs);
        // Added and counted before the creator joins: JoinLocal reports through Changed, which
        // sends 0, meaning closed, for a room its lobby cannot find.
        lobby.Add(room);
        _roomCount++;
        JoinLocal(session, room);
    }

    /// <summary>
    /// False means the room did not take the session; nothing is reported then, and no failure is
    /// sent, so answering the client is up to the caller.
    /// </summary>
    private bool JoinLocal(Session session, Room room)
    {
        bool joined;
        lock (room)
        {
            joined = room.Join(session);
        }
        if (joined)
        {
            Changed(room);
        }
        return joined;
    }

    /// <summary>The directory answered a random join or a new room: seat the client here, or send it where the room is.</summary>
    private void Placed(Session session, MessageType request, Lobby lobby, Task<RoomPlacement> answer, int maxPlayers, bool publish)
    {
        // Runs on a pool thread that holds no lock, so it takes the session's and then the core's,
        // as Receive does for a lobby request.
        lock (session)
        {
            lock (_gate)
            {
                session.Placing = false;
                // While the directory was asked, the client may have gone or got its seat back
                // through Rejoin, which does not look at Placing. Comparing the session object,
                // not just the id, also covers an id since given to another connection.
                if (_sessions.GetValueOrDefault(session.ClientId) != session || session.Room is not null)
                {
                    return;
                }
                var failed = request switch
                {
                    MessageType.JoinRandomRoom => MessageType.JoinRandomFailed,
                    MessageType.JoinRoom => MessageType.JoinRoomFailed,
                    _ => MessageType.CreateRoomFailed,
                };
                // A faulted or cancelled question ends here, so reading Result below neither
                // blocks nor throws.
                if (!answer.IsCompletedSuccessfully)
                {
                    Interlocked.Increment(ref Counters.DirectoryFaults);
                    Fail(session, failed, FailureReason.NoRoomAvailable, "The lobby did not answer. Try again.");
                    return;
                }
                var placement = answer.Result;
                if (placement.Kind == PlacementKind.NameTaken)
                {
                    Fail(session, failed, FailureReason.RoomExists, $"A room named \"{placement.Room}\" already exists.");
                    return;
                }
                if (placement.Kind == PlacementKind.RoomFull)
                {
                    Fail(session, failed, FailureReason.RoomFull, $"Room \"{placement.Room}\" is full.");
                    return;
                }
                if (placement.Kind != PlacementKind.Room)
                {
                    switch (request)
                    {
                        case MessageType.JoinRandomRoom:
                            Fail(session, failed, FailureReason.NoRoomAvailable, $"No open room in lobby \"{lobby.Name}\".");
                            break;
                        case MessageType.JoinRoom:
                            Fail(session, failed, FailureReason.RoomNotFound, $"No room named \"{placement.Room}\".");
                            break;
                        default:
                            Fail(session, failed, FailureReason.NoRoomAvailable, "No server can open a room now.");
                            break;
                    }
                    return;
                }
                // The directory chose this server. Its knowledge can be older than the room's
                // state, so the room is looked up and joined afresh, and one that closed or filled
                // meanwhile becomes a failure reply.
                if (placement.ServerId == _directory!.ServerId)
                {
                    if (request == MessageType.CreateRoom)
                    {
                        CreateLocal(session, lobby, placement.Room, maxPlayers, publish);
                    }
                    else if (lobby.Find(placement.Room) is not { } room || !JoinLocal(session, room))
                    {
                        Fail(session, failed, request == MessageType.JoinRoom ? FailureReason.RoomFull : FailureReason.NoRoomAvailable,
                            $"No open room in lobby \"{lobby.Name}\".");
                    }
                    return;
                }
                // The names do not line up: a random join becomes TicketKind.JoinRoom, a join by
                // name JoinNamedRoom. The difference lets the other server send the failure reply
                // that fits the first request.
                var kind = request switch
                {
                    MessageType.CreateRoom => TicketKind.CreateRoom,
                    MessageType.JoinRoom => TicketKind.JoinNamedRoom,
                    _ => TicketKind.JoinRoom,
                };
                // Issued for the chosen server's id, which that server compares with its own in
                // RedeemTicket. For joins maxPlayers is 0 and publish false, and only a CreateRoom
                // ticket has them read.
                var ticket = _tickets!.Issue(kind, placement.ServerId, lobby.Name, lobby.Type, placement.Room, maxPlayers, publish);
                Interlocked.Increment(ref Counters.Redirected);
                // The length is written as a UShort before the ticket bytes, the same layout
                // RedeemTicket reads when the client hands them in.
                _writer.Begin(MessageType.Redirect).Byte((byte)request).String(placement.Host).UShort((ushort)placement.Port)
                    .UShort((ushort)ticket.Length).Bytes(ticket);
                Send(session, Delivery.Reliable);
            }
        }
    }

    /// <summary>A client sent here by another server: the ticket, not the client, says which room and what to do.</summary>
    private void RedeemTicket(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        int length = r.UShort();
        var data = r.Bytes(length);
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (_tickets is null || _directory is null)
        {
            Refuse(session, MessageType.RedeemTicket, FailureReason.InvalidTicket, "This server does not take tickets.");
            return;
        }
        // Tested before Redeem, so the ticket of a client that cannot be seated now is not put
        // through redemption.
        if (session.Room is not null || session.Placing)
        {
            Refuse(session, MessageType.RedeemTicket, FailureReason.AlreadyInRoom, "Already in a room.");
            return;
        }
        var verdict = _tickets.Redeem(data, _directory.ServerId, out var ticket);
        if (verdict != TicketVerdict.Valid)
        {
            Interlocked.Increment(ref Counters.TicketsRefused);
            Refuse(session, MessageType.RedeemTicket, FailureReason.InvalidTicket,
                verdict == TicketVerdict.Expired ? "The way to the room expired. Try again." : "The way to the room is not valid here.");
            return;
        }
        Interlocked.Increment(ref Counters.TicketsRedeemed);
        // The ticket's lobby may never have been used on this server, so it is opened as JoinLobby
        // would, under the same limit. The session then stays in it, and later requests without a
        // ticket apply to that lobby.
        if (!_lobbies.TryGetValue((ticket!.Lobby, ticket.LobbyType), out var lobby))
        {
            if (_lobbies.Count >= Limits.MaxLobbies)
            {
                Refuse(session, MessageType.RedeemTicket, FailureReason.TooManyLobbies, "No more lobbies can be opened.");
                return;
            }
            lobby = new Lobby(ticket.Lobby, ticket.LobbyType);
            _lobbies[(ticket.Lobby, ticket.LobbyType)] = lobby;
        }
        session.Lobby = lobby;
        if (ticket.Kind == TicketKind.CreateRoom)
        {
            CreateLocal(session, lobby, ticket.Room, ticket.MaxPlayers, ticket.PublishUserIds);
        }
        else if (lobby.Find(ticket.Room) is not { } room || !JoinLocal(session, room))
        {
            // Answered with the failure of the request the client first made on the other server,
            // not as a refused ticket.
            if (ticket.Kind == TicketKind.JoinNamedRoom)
            {
                Fail(session, MessageType.JoinRoomFailed, FailureReason.RoomFull, $"Room \"{ticket.Room}\" filled up or closed on the way.");
            }
            else
            {
                Fail(session, MessageType.JoinRandomFailed, FailureReason.NoRoomAvailable, "The room filled up or closed on the way. Try again.");
            }
        }
    }

    /// <summary>Tells the directory a room's players changed (0: it closed).</summary>
    private void Changed(Room room)
    {
        // The lobby must still hold this very room, not merely one of the same name, or the count
        // goes out as 0. Callers therefore remove an empty room before calling this.
        _directory?.RoomChanged(new RoomReport(room.Lobby.Name, room.Lobby.Type, room.Name,
            room.Lobby.Find(room.Name) == room ? room.PlayerCount : 0, room.MaxPlayers, Interlocked.Increment(ref _reportVersion)));
    }

    private void ReportAll()
    {
        _reports.Clear();
        // One number for the whole report, taken under the core's lock: after a full report
        // numbered 41, the next single change is 42 and so is known to be newer.
        var version = Interlocked.Increment(ref _reportVersion);
        foreach (var lobby in _lobbies.Values)
        {
            foreach (var room in lobby.Rooms)
            {
                _reports.Add(new RoomReport(lobby.Name, lobby.Type, room.Name, room.PlayerCount, room.MaxPlayers, version));
            }
        }
        // The list is cleared and refilled for the next report, so the directory must not count on
        // its contents beyond that.
        _directory!.Report(_sessions.Count, _reports, version);
    }

    private void JoinRoom(Session session, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var name = r.String(Wire.MaxNameBytes);
        if (!r.Complete)
        {
            Interlocked.Increment(ref Counters.Malformed);
            return;
        }
        if (session.Room is not null || session.Placing)
        {
            Fail(session, MessageType.JoinRoomFailed, FailureReason.AlreadyInRoom, session.Placing ? "A room is being found already." : "Already in a room.");
            return;
        }
        var lobby = session.Lobby ?? _defaultLobby;
        var room = lobby.Find(name);
        // A room on this server is joined without asking, and if it is full the client is told so
        // directly; the directory is asked only about names unknown here.
        if (room is null && _directory is not null)
        {
            session.Placing = true;
            _directory.FindRoomAsync(lobby.Name, lobby.Type, name)
                .ContinueWith(t => Placed(session, MessageType.JoinRoom, lobby, t, 0, false), TaskScheduler.Default);
            return;
        }
        if (room is null)
        {
            Fail(session, MessageType.JoinRoomFailed, FailureReason.RoomNotFound, $"No room named \"{name}\".");
            return;
        }
        if (!JoinLocal(session, room))
        {
            Fail(session, MessageType.JoinRoomFailed, FailureReason.RoomFull, $"Room \"{name}\" is full.");
        }
    }

    /// <summary>
    /// Does nothing for a session without a room, so Disconnected and a stray LeaveRoom request can
    /// call it freely. The room is removed before the change is reported, so the last player's
    /// leaving is reported as a closed room.
    /// </summary>
    private void LeaveRoom(Session session)
    {
        var room = session.Room;
        if (room is null)
        {
            return;
        }
        lock (room)
        {
            room.Leave(session);
        }
        RemoveIfEmpty(room);
        Changed(room);
    }

    private void RemoveIfEmpty(Room room)
    {
        // The second test makes repeated calls harmless: a room already removed is not counted
        // down twice, and a newer room of the same name is not removed in its place.
        if (room.PlayerCount == 0 && room.Lobby.Find(room.Name) == room)
        {
            room.Lobby.Remove(room);
            _roomCount--;
            _roomsWithInactive.Remove(room);
        }
    }

    /// <summary>
    /// For requests with a failure message of their own, whose type already tells the client what
    /// failed. Refuse serves the others and names the request in its first byte.
    /// </summary>
    private void Fail(Session session, MessageType type, FailureReason reason, string message)
    {
        _writer.Begin(type).Byte((byte)reason).String(message);
        Send(session, Delivery.Reliable);
    }

    private void Refuse(Session session, MessageType request, FailureReason reason, string message)
    {
        _writer.Begin(MessageType.Refused).Byte((byte)request).Byte((byte)reason).String(message);
        Send(session, Delivery.Reliable);
    }

    /// <summary>
    /// Sends whatever the writer holds, so the core's lock must be held since Begin. The sink gets
    /// a view of the shared buffer, not bytes of its own, and must be done with it when it returns,
    /// because the next message overwrites it.
    /// </summary>
    private void Send(Session to, Delivery delivery)
    {
        _sink.Send(to.ClientId, _writer.Span, delivery);
        Interlocked.Increment(ref Counters.MessagesOut);
    }
}

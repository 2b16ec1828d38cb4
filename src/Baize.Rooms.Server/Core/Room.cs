/*
 * Turns requests from a room's players into changes of its state and messages to its members. A
 * request is parsed and checked, applied, encoded into the shared _writer and sent, so a message
 * must be sent or copied before the next Begin. Objects, resting snapshots and the replay log are
 * kept in step: Join replays the log to a newcomer, and Rejoin sends a returning player what it
 * missed. A dropped connection goes through Suspend, then either Rejoin or ExpireSeats, which ends
 * in Leave.
 */
using System.Security.Cryptography;
using Baize.Rooms.Protocol;

namespace Baize.Rooms.Server.Core;

/// <summary>
/// One room: its players, their objects and the replay log. It knows nothing of sockets: requests come in
/// as calls with the sending <see cref="Session"/> (whose actor number the room assigned, so the sender is
/// never taken from the message), and everything it sends goes out through <see cref="IClientSink"/>.
/// Every call runs under the room's own lock (the room object), so rooms never wait for one another.
/// </summary>
public sealed class Room
{
    /// <summary>
    /// In order of actor number: Join appends the next number and Rejoin replaces in place, so the
    /// first entry is the master.
    /// </summary>
    private readonly List<Session> _members = [];
    /// <summary>
    /// View id to the actor that created the object; entries go when the owner destroys the object
    /// or leaves.
    /// </summary>
    private readonly Dictionary<int, int> _objectOwners = [];
    /// <summary>
    /// Lets Call turn away calls on scene objects already destroyed, and makes a repeated Destroy
    /// do nothing.
    /// </summary>
    private readonly HashSet<int> _destroyedSceneObjects = [];
    private readonly IClientSink _sink;
    private readonly ServerLimits _limits;
    private readonly ServerCounters _counters;
    private readonly PacketWriter _writer = new(1024);
    private readonly BufferedLog _log;
    private readonly Func<long> _clockMs;
    /// <summary>
    /// Latest reliable at-rest snapshot of each view, already encoded for Rejoin to send.
    /// </summary>
    private readonly Dictionary<int, byte[]> _restSnapshots = [];
    /// <summary>
    /// Numbers start at 1 and are not reused within the room, so 0 can stand for no player and no
    /// owner.
    /// </summary>
    private int _nextActor = 1;
    /// <summary>
    /// Raised before use, so the first logged message has index 1 and a rejoiner that names 0 has
    /// seen none.
    /// </summary>
    private uint _logIndex;

    public Room(string name, Lobby lobby, int maxPlayers, bool publishUserIds, IClientSink sink, ServerLimits limits, ServerCounters counters, Func<long> clockMs)
    {
        Name = name;
        Lobby = lobby;
        MaxPlayers = maxPlayers;
        PublishUserIds = publishUserIds;
        _sink = sink;
        _limits = limits;
        _counters = counters;
        _clockMs = clockMs;
        _log = new BufferedLog(limits.BufferedCallsPerRoom, limits.BufferedBytesPerRoom);
    }

    public string Name { get; }

    public Lobby Lobby { get; }

    public int MaxPlayers { get; }

    public bool PublishUserIds { get; }

    /// <summary>Every seat, inactive ones included: a dropped player's seat is neither counted out nor given away.</summary>
    public int PlayerCount => _members.Count;

    public int InactiveCount
    {
        get
        {
            var n = 0;
            foreach (var m in _members)
            {
                n += m.Inactive ? 1 : 0;
            }
            return n;
        }
    }

    public IReadOnlyList<Session> Members => _members;

    /// <summary>The player with the lowest actor number; 0 when empty.</summary>
    public int MasterActor => _members.Count == 0 ? 0 : _members[0].Actor;

    public BufferedLog Log => _log;

    public int ObjectCount => _objectOwners.Count;

    /// <summary>
    /// Seats a session and brings it up to date. The order matters to the newcomer: RoomJoined
    /// gives it its actor number and the member list before the replayed messages that refer to
    /// those actors. Returns false, with nothing changed, when the room is full or the session is
    /// already in one.
    /// </summary>
    public bool Join(Session session)
    {
        if (_members.Count >= MaxPlayers || session.Room is not null)
        {
            return false;
        }
        session.Room = this;
        session.Actor = _nextActor++;
        session.SeatToken = RandomNumberGenerator.GetBytes(Wire.SeatTokenBytes);
        session.RoomRequests = 0;
        // Added before RoomJoined is encoded, so the newcomer is in its own list and, when it is
        // the first, is named as master.
        _members.Add(session);

        _writer.Begin(MessageType.RoomJoined).String(Name).String(Lobby.Name).Byte((byte)Lobby.Type)
            .Byte((byte)MaxPlayers).Bool(PublishUserIds).Int(session.Actor).Int(MasterActor).Byte((byte)_members.Count);
        foreach (var m in _members)
        {
            // A user id goes out as an empty string unless the room publishes ids or the entry is
            // the recipient's own.
            _writer.Int(m.Actor).String(m.DisplayName).String(PublishUserIds || m == session ? m.UserId : string.Empty);
        }
        // The token goes to the newcomer alone; PlayerEntered, which the others get, leaves it
        // out. Rejoin later asks for it.
        _writer.Bytes(session.SeatToken).Int(_limits.ReconnectGraceMs);
        Send(session, Delivery.Reliable);

        _writer.Begin(MessageType.PlayerEntered).Int(session.Actor).String(session.DisplayName)
            .String(PublishUserIds ? session.UserId : string.Empty);
        SendToOthers(session, Delivery.Reliable);

        // Entries were encoded when they were logged, so they go straight to the sink and leave
        // _writer alone.
        foreach (var entry in _log.Entries)
        {
            _sink.Send(session.ClientId, entry.Message, Delivery.Reliable);
            Interlocked.Increment(ref _counters.MessagesOut);
        }
        // The member list in RoomJoined does not say who is inactive, so suspended seats are
        // announced here with the grace they have left.
        var now = _clockMs();
        foreach (var m in _members)
        {
            if (m.Inactive)
            {
                _writer.Begin(MessageType.PlayerInactive).Int(m.Actor).Int(GraceLeft(m, now));
                Send(session, Delivery.Reliable);
            }
        }
        return true;
    }

    /// <summary>The connection of a member dropped: keep its seat, objects and log for the grace period.</summary>
    public void Suspend(Session session, long nowMs)
    {
        // Once Rejoin has given the seat to a new connection, the old session is no longer a
        // member, so a late notice of its drop changes nothing.
        if (!_members.Contains(session))
        {
            return;
        }
        Interlocked.Increment(ref _counters.SeatsSuspended);
        session.Inactive = true;
        // The deadline ExpireSeats tests: with a grace of 30000 ms, a drop at 5000 gives 35000,
        // and the seat expires from that moment on.
        session.GraceEndsMs = nowMs + _limits.ReconnectGraceMs;
        _writer.Begin(MessageType.PlayerInactive).Int(session.Actor).Int(_limits.ReconnectGraceMs);
        SendToOthers(session, Delivery.Reliable);
    }

    /// <summary>Gives up the seats whose grace has run out, as if they had left; returns how many are still inactive.</summary>
    public int ExpireSeats(long nowMs)
    {
        // Collected first, because Leave removes from _members, and a list must not change while
        // it is enumerated.
        List<Session>? expired = null;
        foreach (var m in _members)
        {
            if (m.Inactive && m.GraceEndsMs <= nowMs)
            {
                (expired ??= []).Add(m);
            }
        }
        if (expired is not null)
        {
            foreach (var m in expired)
            {
                Interlocked.Increment(ref _counters.SeatsExpired);
                m.Inactive = false;
                Leave(m);
            }
        }
        return InactiveCount;
    }

    /// <summary>
    /// Gives a seat back to a new connection that proves it with the seat's token: the rejoiner gets the room as it
    /// is now, then what it missed of the log (the entries after the index it names, but its own), the last resting
    /// snapshot of each view, and the end of the catch-up. A seat still held by a live connection (the server has
    /// not noticed the drop yet) is taken from it.
    /// </summary>
    public FailureReason Rejoin(Session session, int actor, ReadOnlySpan<byte> token, uint lastLogIndex)
    {
        var index = -1;
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i].Actor == actor)
            {
                index = i;
            }
        }
        if (index < 0)
        {
            return FailureReason.SeatGone;
        }
        var seat = _members[index];
        // FixedTimeEquals does not reveal by its timing where the tokens differ, and it returns
        // false for different lengths. Nothing has been changed up to here, so a failed attempt
        // leaves the seat as it was.
        if (seat.SeatToken is not { } expected || !CryptographicOperations.FixedTimeEquals(token, expected))
        {
            return FailureReason.InvalidToken;
        }
        seat.Room = null;
        seat.Actor = 0;
        seat.Inactive = false;
        seat.SeatToken = null;
        session.Room = this;
        session.Lobby = Lobby;
        session.Actor = actor;
        // The token stays the same, so the player can use it again after another drop.
        session.SeatToken = expected;
        session.UserId = seat.UserId;
        // Carried over because Rejoined reports the count of the seat, not of the new connection.
        session.RoomRequests = seat.RoomRequests;
        // Replaced in place, not removed and added: this keeps the order by actor number, and with
        // it the master.
        _members[index] = session;

        var now = _clockMs();
        _writer.Begin(MessageType.Rejoined).Int(MasterActor).UInt(session.RoomRequests).Byte((byte)_members.Count);
        foreach (var m in _members)
        {
            _writer.Int(m.Actor).String(m.DisplayName).String(PublishUserIds || m == session ? m.UserId : string.Empty)
                .Bool(m.Inactive).Int(m.Inactive ? GraceLeft(m, now) : 0);
        }
        // The ids of the created objects that still exist. Destroying one only removes its log
        // entries, so the replay alone could not tell the rejoiner which objects have gone.
        _writer.UShort((ushort)_objectOwners.Count);
        foreach (var viewId in _objectOwners.Keys)
        {
            _writer.Int(viewId);
        }
        Send(session, Delivery.Reliable);
        foreach (var entry in _log.Entries)
        {
            // With a last index of 7, entry 7 is skipped and entry 8 is sent, unless the rejoiner
            // itself made it.
            if (entry.Index > lastLogIndex && entry.SenderActor != actor)
            {
                _sink.Send(session.ClientId, entry.Message, Delivery.Reliable);
                Interlocked.Increment(ref _counters.MessagesOut);
            }
        }
        // Snapshots flow from the master to the others, so a returning master is sent none.
        if (MasterActor != actor)
        {
            foreach (var snapshot in _restSnapshots.Values)
            {
                _sink.Send(session.ClientId, snapshot, Delivery.Reliable);
                Interlocked.Increment(ref _counters.MessagesOut);
            }
        }
        _writer.Begin(MessageType.RejoinDone);
        Send(session, Delivery.Reliable);

        _writer.Begin(MessageType.PlayerReturned).Int(actor);
        SendToOthers(session, Delivery.Reliable);
        // The others still know the seat by its old name, while Rejoined has already used the new
        // one.
        if (session.DisplayName != seat.DisplayName)
        {
            Rename(session);
        }
        return FailureReason.None;
    }

    /// <summary>
    /// A seat past its deadline but not yet expired gives 0, and the upper bound keeps the cast to
    /// int from overflowing.
    /// </summary>
    private static int GraceLeft(Session m, long nowMs) => (int)Math.Clamp(m.GraceEndsMs - nowMs, 0, int.MaxValue);

    /// <summary>
    /// Removes a player. Its created objects go with it (destroyed for the others and dropped from the log);
    /// the calls it made on other objects stay, as they describe shared state. If it was the master, the
    /// player with the next lowest actor number (the one who joined earliest) becomes master.
    /// </summary>
    public void Leave(Session session)
    {
        // Not found for a session that has already left or whose seat Rejoin has passed on;
        // leaving twice is harmless.
        var index = _members.IndexOf(session);
        if (index < 0)
        {
            return;
        }
        // Read before the removal, which moves the next member to index 0; the actor number is
        // saved too, as it is cleared below but still needed for the messages.
        var wasMaster = index == 0;
        var actor = session.Actor;
        _members.RemoveAt(index);
        session.Room = null;
        session.Actor = 0;

        List<int>? owned = null;
        foreach (var (viewId, owner) in _objectOwners)
        {
            if (owner == actor)
            {
                (owned ??= []).Add(viewId);
            }
        }
        if (owned is not null)
        {
            foreach (var viewId in owned)
            {
                _objectOwners.Remove(viewId);
                // Takes out the creation and the buffered calls on the object together, so a later
                // joiner is not sent calls on an object it never saw created.
                _log.RemoveView(viewId);
                _restSnapshots.Remove(viewId);
                _writer.Begin(MessageType.Destroyed).Int(actor).Int(viewId);
                SendToAll(Delivery.Reliable);
            }
        }

        _writer.Begin(MessageType.PlayerLeft).Int(actor);
        SendToAll(Delivery.Reliable);
        // MasterActor already gives the successor here, because the leaver is out of the list.
        if (wasMaster && _members.Count > 0)
        {
            _writer.Begin(MessageType.MasterChanged).Int(MasterActor);
            SendToAll(Delivery.Reliable);
        }
    }

    /// <summary>
    /// Only tells the others; the caller must have set the new DisplayName first.
    /// </summary>
    public void Rename(Session session)
    {
        _writer.Begin(MessageType.PlayerRenamed).Int(session.Actor).String(session.DisplayName);
        SendToOthers(session, Delivery.Reliable);
    }

    /// <summary>
    /// Registers an object under its creator, logs the creation for later joiners and relays it.
    /// The name, position and rotation are read only to check the layout; the body is passed on
    /// unchanged.
    /// </summary>
    public void Instantiate(Session sender, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var viewId = r.Int();
        r.StringBytes(Wire.MaxNameBytes);
        r.Vector();
        r.Rotation();
        if (!Complete(ref r))
        {
            return;
        }
        // The id carries the creator's actor number, so nobody can create objects in someone else's name.
        if (Wire.ActorOfViewId(viewId) != sender.Actor || (viewId & 0xFFFF) == 0 || _objectOwners.ContainsKey(viewId))
        {
            Interlocked.Increment(ref _counters.InstantiateRefused);
            Refuse(sender, MessageType.Instantiate, FailureReason.InvalidViewId);
            return;
        }
        if (_objectOwners.Count >= _limits.MaxObjectsPerRoom)
        {
            Interlocked.Increment(ref _counters.InstantiateRefused);
            Refuse(sender, MessageType.Instantiate, FailureReason.BufferFull);
            return;
        }
        _objectOwners[viewId] = sender.Actor;
        // Leaves the encoded message in _writer: ToArray copies it for the log, and the send below
        // uses the same bytes.
        var index = LoggedWithSender(MessageType.Instantiated, sender, body);
        _log.Append(new LogEntry(LogEntryKind.Instantiate, viewId, sender.Actor, null, _writer.ToArray(), index), out _);
        SendToOthers(sender, Delivery.Reliable);
    }

    /// <summary>
    /// Scene objects are the master's to destroy, created ones their owner's. No logged creation
    /// stands behind a scene object, so its destruction must itself be logged for later joiners;
    /// for a created object it is enough to drop its entries.
    /// </summary>
    public void Destroy(Session sender, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var viewId = r.Int();
        if (!Complete(ref r))
        {
            return;
        }
        if (Wire.IsSceneViewId(viewId))
        {
            if (sender.Actor != MasterActor)
            {
                Interlocked.Increment(ref _counters.DestroyRefused);
                Refuse(sender, MessageType.Destroy, FailureReason.NotMaster);
                return;
            }
            if (!_destroyedSceneObjects.Add(viewId))
            {
                return;
            }
            // Must come before the Append below: the new entry carries the same view id and would
            // be removed with the rest.
            _log.RemoveView(viewId);
            _restSnapshots.Remove(viewId);
            var index = ++_logIndex;
            _writer.Begin(MessageType.Logged).UInt(index).Byte((byte)MessageType.Destroyed).Int(sender.Actor).Int(viewId);
            _log.Append(new LogEntry(LogEntryKind.DestroySceneObject, viewId, sender.Actor, null, _writer.ToArray(), index), out _);
        }
        else
        {
            if (!_objectOwners.TryGetValue(viewId, out var owner) || owner != sender.Actor)
            {
                Interlocked.Increment(ref _counters.DestroyRefused);
                // TryGetValue leaves owner at 0 for an unknown view, and no actor has number 0, so
                // 0 separates an unknown id from another player's object.
                Refuse(sender, MessageType.Destroy, owner == 0 ? FailureReason.InvalidViewId : FailureReason.NotOwner);
                return;
            }
            _objectOwners.Remove(viewId);
            _log.RemoveView(viewId);
            _restSnapshots.Remove(viewId);
            _writer.Begin(MessageType.Destroyed).Int(sender.Actor).Int(viewId);
        }
        SendToOthers(sender, Delivery.Reliable);
    }

    /// <summary>
    /// Relays a method call on an object. A call on an unknown or destroyed view is counted and
    /// dropped without an answer. Owner sends to one member, other targets to the members except
    /// the sender, and the two buffered targets also enter the log.
    /// </summary>
    public void Call(Session sender, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        var viewId = r.Int();
        var target = (RpcTarget)r.Byte();
        var method = r.StringBytes(Wire.MaxNameBytes);
        Codec.SkipArgs(ref r);
        if (!Complete(ref r))
        {
            return;
        }
        // Casting a byte to an enum does not check that the value is defined, so values above
        // Owner are turned away here.
        if (target > RpcTarget.Owner || method.Length == 0)
        {
            Interlocked.Increment(ref _counters.Malformed);
            return;
        }
        int owner;
        if (Wire.IsSceneViewId(viewId))
        {
            if (_destroyedSceneObjects.Contains(viewId))
            {
                Interlocked.Increment(ref _counters.UnknownView);
                return;
            }
            // Scene objects have no creator on record; whoever is master at the moment of the call
            // counts as owner.
            owner = MasterActor;
        }
        else if (!_objectOwners.TryGetValue(viewId, out owner))
        {
            Interlocked.Increment(ref _counters.UnknownView);
            return;
        }

        var buffered = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered;
        // Only a buffered call takes a log index. One that the log then refuses has still used its
        // number, so the log can have gaps; Rejoin only compares for greater and is not disturbed
        // by them.
        var index = buffered ? LoggedWithSender(MessageType.CallReceived, sender, body) : 0;
        if (!buffered)
        {
            WithSender(MessageType.CallReceived, sender, body);
        }
        var kept = true;
        if (target == RpcTarget.Owner)
        {
            // Null when the owner is suspended, and the call is then dropped, since calls to Owner
            // are not logged.
            var recipient = FindMember(owner);
            if (recipient is not null)
            {
                Send(recipient, Delivery.Reliable);
            }
            return;
        }
        if (buffered)
        {
            // Part of the entry's key: a later buffered call with the same view, sender and method
            // supersedes this one.
            var methodName = System.Text.Encoding.UTF8.GetString(method);
            var entry = new LogEntry(LogEntryKind.Call, viewId, sender.Actor, methodName, _writer.ToArray(), index);
            kept = _log.Append(entry, out var compacted);
            Interlocked.Add(ref _counters.BufferedCompacted, compacted);
        }
        SendToOthers(sender, Delivery.Reliable);
        // Only after the relay, because Refuse encodes its notice into _writer and would overwrite
        // the call.
        if (!kept)
        {
            Interlocked.Increment(ref _counters.BufferedRefused);
            Refuse(sender, MessageType.Call, FailureReason.BufferFull);
        }
    }

    public void LoadScene(Session sender, ReadOnlySpan<byte> body)
    {
        var r = new PacketReader(body);
        r.StringBytes(Wire.MaxNameBytes);
        if (!Complete(ref r))
        {
            return;
        }
        if (sender.Actor != MasterActor)
        {
            Interlocked.Increment(ref _counters.SceneLoadRefused);
            Refuse(sender, MessageType.LoadScene, FailureReason.NotMaster);
            return;
        }
        var index = LoggedWithSender(MessageType.SceneLoad, sender, body);
        // Before the Append, or the new load would be removed with the old ones; this keeps at
        // most one in the log.
        _log.RemoveSceneLoads();
        // These snapshots describe the scene being replaced, so a rejoiner must not get them after
        // the new load.
        _restSnapshots.Clear();
        _log.Append(new LogEntry(LogEntryKind.SceneLoad, 0, sender.Actor, null, _writer.ToArray(), index), out _);
        SendToOthers(sender, Delivery.Reliable);
    }

    /// <summary>Only the master leads the simulation, so only its snapshots are relayed.</summary>
    public void Snapshot(Session sender, ReadOnlySpan<byte> body, Delivery delivery)
    {
        var r = new PacketReader(body);
        var viewId = r.Int();
        r.UInt();
        r.Double();
        var flags = r.Byte();
        int count = r.Byte();
        // The rest of the body must be exactly as long as the count says: a count of 2 needs 2 *
        // BodyStateBytes, no more and no less.
        if (!r.Ok || count > Wire.MaxBodiesPerSnapshot || r.Remaining != count * Wire.BodyStateBytes)
        {
            Interlocked.Increment(ref _counters.Malformed);
            return;
        }
        r.Skip(r.Remaining);
        if (sender.Actor != MasterActor)
        {
            // Counted only; the sender gets no Refused message.
            Interlocked.Increment(ref _counters.SnapshotRefused);
            return;
        }
        WithSender(MessageType.SnapshotReceived, sender, body);
        Interlocked.Increment(ref _counters.SnapshotsRelayed);
        // Both are required: a snapshot sent as Sequenced is not kept even when flagged at rest. A
        // newer one replaces the last of its view.
        if (delivery == Delivery.Reliable && (flags & Wire.SnapshotAtRest) != 0)
        {
            // What a rejoining player needs to see the table as it is now.
            _restSnapshots[viewId] = _writer.ToArray();
        }
        SendToOthers(sender, delivery);
    }

    /// <summary>
    /// Gives null for an inactive member as for an absent one, so the caller does not send to a
    /// dropped connection.
    /// </summary>
    private Session? FindMember(int actor)
    {
        foreach (var m in _members)
        {
            if (m.Actor == actor && !m.Inactive)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>
    /// Counts a body that was not read to a proper end as malformed. Callers test this before they
    /// change any state and return at once on false.
    /// </summary>
    private bool Complete(ref PacketReader r)
    {
        if (r.Complete)
        {
            return true;
        }
        Interlocked.Increment(ref _counters.Malformed);
        return false;
    }

    /// <summary>As <see cref="WithSender"/>, wrapped with the next log index, for a rejoining client to say what it has.</summary>
    private uint LoggedWithSender(MessageType type, Session sender, ReadOnlySpan<byte> body)
    {
        // Callers pass the returned index on to the LogEntry, so the entry and the number inside
        // its message agree.
        var index = ++_logIndex;
        _writer.Begin(MessageType.Logged).UInt(index).Byte((byte)type).Int(sender.Actor).Bytes(body);
        return index;
    }

    /// <summary>Re-encodes a request as the message others receive: its type, the stamped sender, then the request body.</summary>
    private void WithSender(MessageType type, Session sender, ReadOnlySpan<byte> body)
    {
        _writer.Begin(type).Int(sender.Actor).Bytes(body);
    }

    private void Refuse(Session session, MessageType request, FailureReason reason)
    {
        // Limits notices per session: after a burst of 20, the 21st at the same instant is left
        // out, and 10 more are allowed each second.
        if (!session.Notices.TryTake(_clockMs(), 10, 20))
        {
            return;
        }
        _writer.Begin(MessageType.Refused).Byte((byte)request).Byte((byte)reason).String(reason.ToString());
        Send(session, Delivery.Reliable);
    }

    /// <summary>
    /// Sends whatever _writer holds now. The sink gets a span over a buffer that the next message
    /// reuses, so it must copy what it wants to keep.
    /// </summary>
    private void Send(Session to, Delivery delivery)
    {
        _sink.Send(to.ClientId, _writer.Span, delivery);
        Interlocked.Increment(ref _counters.MessagesOut);
    }

    /// <summary>
    /// Inactive members are passed over, as they have no connection; Rejoin catches them up.
    /// </summary>
    private void SendToOthers(Session except, Delivery delivery)
    {
        foreach (var m in _members)
        {
            if (m != except && !m.Inactive)
            {
                Send(m, delivery);
            }
        }
    }

    /// <summary>
    /// Serves Leave, where the player concerned is already out of the list and nobody needs to be
    /// excepted.
    /// </summary>
    private void SendToAll(Delivery delivery)
    {
        foreach (var m in _members)
        {
            if (!m.Inactive)
            {
                Send(m, delivery);
            }
        }
    }
}

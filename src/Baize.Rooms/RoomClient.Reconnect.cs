using System.Diagnostics;
using System.Net;
using Baize.Rooms.Protocol;

namespace Baize.Rooms;

/// <summary>A dropped link in a room: retries within the seat's grace, the rejoin, and catching up on what was missed.</summary>
public sealed partial class RoomClient
{
    private void OnPeerLost(LiteNetLib.DisconnectInfo info)
    {
        if (_linkDown)
        {
            AttemptFailed(info);
            return;
        }
        if (_state == State.Connected && Room is not null && _options.Reconnect && ReconnectGraceMs > 0 && _seatToken is not null
            && ServerConnection.IsLoss(info.Reason))
        {
            BeginReconnect(info);
            return;
        }
        var wasConnected = _state == State.Connected;
        _connection.ForgetPeer();
        ResetSession();
        _connection.Stop();
        Disconnected?.Invoke(ServerConnection.Describe(info, wasConnected));
    }

    private void OnHelloTimedOut()
    {
        var redirected = _state == State.Redirecting;
        ResetSession();
        Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ConnectFailed,
            redirected ? $"The room server the lobby chose ({ServerHost}:{ServerPort}) did not answer." : "No room server answered."));
    }

    /// <summary>
    /// The lobby placed us on another server: leave this one and connect there, then hand over the ticket,
    /// which says (signed by the service) what we may do there. The game sees only the room, or a failure.
    /// </summary>
    private void FollowRedirect(string host, int port, byte[] ticket)
    {
        if (_state != State.Connected || InRoom)
        {
            return;
        }
        _connection.ClosePeer();
        _connection.Stop();
        System.Net.IPEndPoint endpoint;
        try
        {
            endpoint = ServerConnection.Resolve(host, port);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            ResetSession();
            Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.ConnectFailed, $"Cannot find the room server {host}: {e.Message}"));
            return;
        }
        if (_connection.Open(endpoint, AppVersion) is { } error)
        {
            ResetSession();
            Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.NetworkError, error));
            return;
        }
        ApplyFaults();
        _ticket = ticket;
        ServerHost = host;
        ServerPort = port;
        _state = State.Redirecting;
        _connection.BeginHandshake(Stopwatch.GetTimestamp() + ServerConnection.TicksFromMs(HelloTimeoutMs), _displayName);
    }

    private void BeginReconnect(LiteNetLib.DisconnectInfo info)
    {
        _connection.ForgetPeer();
        _state = State.Reconnecting;
        _linkDown = true;
        _attempts = 0;
        var now = Stopwatch.GetTimestamp();
        _reconnectDeadline = now + ServerConnection.TicksFromMs(ReconnectGraceMs);
        _nextAttempt = now;
        _nextStatusAsk = now;
        _witnessTurn = 0;
        _connection.UseQuickRetries();
        LinkInterrupted?.Invoke(ServerConnection.Describe(info, wasConnected: true));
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
        if (now >= _nextStatusAsk && NextWitness() is { } witness)
        {
            _nextStatusAsk = now + ServerConnection.TicksFromMs(StatusAskMs);
            _connection.AskStatus(witness, $"{ServerHost}:{ServerPort}");
        }
        if (_connection.HasPeer || _connection.AwaitingCookie || now < _nextAttempt || !_connection.IsOpen)
        {
            return;
        }
        // The reconnect deadline bounds the attempt, not the hello's own.
        _connection.BeginHandshake(long.MaxValue, _displayName);
        _attempts++;
    }

    /// <summary>
    /// The next server to ask about the room's, which does not answer: the first one we connected to, then the others
    /// the service listed, in turn. Silence alone cannot tell a dead server from a dead local network, where the seat is
    /// still held and worth the whole grace; another server can, from the service's membership, and its answering at all
    /// proves our network works. A server alone names no others, and nobody is asked.
    /// </summary>
    private IPEndPoint? NextWitness()
    {
        var count = _otherServers.Count + 1;
        for (var k = 0; k < count; k++)
        {
            var turn = (_witnessTurn + k) % count;
            (string? host, int port, IPEndPoint? endpoint) = turn == 0 ? _entry.GetValueOrDefault() : _otherServers[turn - 1];
            if (host is null || IsRoomServer(host, port) || turn > 0 && IsEntry(host, port))
            {
                continue;
            }
            if (endpoint is null)
            {
                try
                {
                    endpoint = ServerConnection.Resolve(host, port);
                }
                catch (System.Net.Sockets.SocketException)
                {
                    // Not asked again: a name that does not resolve may take seconds each time.
                    _otherServers.RemoveAt(turn - 1);
                    return null;
                }
                _otherServers[turn - 1] = (host, port, endpoint);
            }
            _witnessTurn = turn + 1;
            return endpoint;
        }
        return null;
    }

    private bool IsRoomServer(string host, int port) => port == ServerPort && host == ServerHost;

    private bool IsEntry(string host, int port) => _entry is { } entry && entry.Port == port && entry.Host == host;

    private void OnStatusReceived(IPEndPoint from, ServerStatus status)
    {
        if (status != ServerStatus.Gone || !_linkDown || _state != State.Reconnecting)
        {
            return;
        }
        // Acted on after the poll that raised it: the socket it came on is replaced.
        if (_entry is { } entry && entry.EndPoint.Equals(from))
        {
            _roomServerGone = entry;
            return;
        }
        foreach (var (host, port, endpoint) in _otherServers)
        {
            if (from.Equals(endpoint))
            {
                _roomServerGone = (host, port, endpoint);
                return;
            }
        }
    }

    /// <summary>
    /// The room's server is gone: give up the room, say why, and connect to the server that said so, which lives; it is
    /// the first server from now on.
    /// </summary>
    private void AbandonLostRoom((string Host, int Port, IPEndPoint EndPoint) witness)
    {
        if (!_linkDown || _state != State.Reconnecting)
        {
            return;
        }
        var lost = new DisconnectInfo(DisconnectCause.RoomServerLost,
            "The server your table was on has gone down; the table is lost. You can look for a new game.");
        _connection.ForgetPeer();
        _connection.Stop();
        ResetSession();
        if (_connection.Open(witness.EndPoint, AppVersion) is { } error)
        {
            RoomLost?.Invoke(lost);
            Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.NetworkError, error));
            return;
        }
        ApplyFaults();
        ServerHost = witness.Host;
        ServerPort = witness.Port;
        _entry = witness;
        _state = State.Connecting;
        _connection.BeginHandshake(Stopwatch.GetTimestamp() + ServerConnection.TicksFromMs(HelloTimeoutMs), _displayName);
        RoomLost?.Invoke(lost);
    }

    private void AttemptFailed(LiteNetLib.DisconnectInfo info)
    {
        _connection.ForgetPeer();
        if (info.Reason == LiteNetLib.DisconnectReason.ConnectionRejected)
        {
            // The server is there but will not take us (full, another version): retrying cannot help.
            EndSession(ServerConnection.Describe(info, wasConnected: false), post: false);
            return;
        }
        _state = State.Reconnecting;
        var backoff = Math.Min(MaxBackoffMs, 250 << Math.Min(_attempts, 4));
        _nextAttempt = Stopwatch.GetTimestamp() + ServerConnection.TicksFromMs(backoff);
    }

    /// <summary>Ends the connection and the room after a failed reconnect, or a leave while the link was down.</summary>
    private void EndSession(DisconnectInfo info, bool post)
    {
        _connection.ClosePeer();
        ResetSession();
        _connection.Stop();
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
        _socket.Rejoin(room, LocalActor, _seatToken!, last);
        _state = State.Rejoining;
    }

    private void OnRejoined(ref PacketReader r)
    {
        if (ServerMessages.ReadRejoined(ref r) is not { } rejoined || _state != State.Rejoining || Room is not { } room)
        {
            return;
        }
        _state = State.Connected;
        _socket.ResendAfter(rejoined.RequestsReceived);

        // Catch up on what happened while away that the log does not replay: objects of others destroyed,
        // players gone, come, renamed, dropped or back, and the master.
        var gone = new List<int>();
        foreach (var (viewId, obj) in _objects)
        {
            if (!Wire.IsSceneViewId(viewId) && obj.CreatorActor != LocalActor && !rejoined.Objects.Contains(viewId))
            {
                gone.Add(viewId);
            }
        }
        foreach (var viewId in gone)
        {
            RaiseDestroyed(viewId);
        }
        var present = new HashSet<int>();
        foreach (var p in rejoined.Players)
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
        foreach (var (actor, name, userId, inactive, grace) in rejoined.Players)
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
        if (room.MasterActor != rejoined.Master)
        {
            room.MasterActor = rejoined.Master;
            if (room.FindPlayer(rejoined.Master) is { } newMaster)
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
        if (!ServerMessages.Refusal(ref r, out var reason, out var message) || _state != State.Rejoining)
        {
            return;
        }
        EndSession(new DisconnectInfo(DisconnectCause.RejoinRefused, message.Length > 0 ? message : reason.ToString()), post: false);
    }
}

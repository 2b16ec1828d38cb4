using System.Diagnostics;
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
        if (OnOtherServer && now >= _nextStatusAsk)
        {
            _nextStatusAsk = now + ServerConnection.TicksFromMs(StatusAskMs);
            _connection.AskStatus(_entry!.Value.EndPoint, $"{ServerHost}:{ServerPort}");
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
    /// Sent to a room on another server, which now does not answer. Silence alone cannot tell a dead server from a
    /// dead local network, where the seat is still held and worth the whole grace; the first server can, from the
    /// service's membership, and answering at all proves our network works.
    /// </summary>
    private bool OnOtherServer => _entry is { } entry && (entry.Port != ServerPort || entry.Host != ServerHost);

    private void OnStatusReceived(ServerStatus status)
    {
        if (status == ServerStatus.Gone && _linkDown && _state == State.Reconnecting)
        {
            // Acted on after the poll that raised it: the socket it came on is replaced.
            _roomServerGone = true;
        }
    }

    /// <summary>The room's server is gone: give up the room, say why, and go back to the first server, which lives.</summary>
    private void AbandonLostRoom()
    {
        if (!_linkDown || _state != State.Reconnecting || _entry is not { } entry)
        {
            return;
        }
        var lost = new DisconnectInfo(DisconnectCause.RoomServerLost,
            "The server your table was on has gone down; the table is lost. You can look for a new game.");
        _connection.ForgetPeer();
        _connection.Stop();
        ResetSession();
        if (_connection.Open(entry.EndPoint, AppVersion) is { } error)
        {
            RoomLost?.Invoke(lost);
            Disconnected?.Invoke(new DisconnectInfo(DisconnectCause.NetworkError, error));
            return;
        }
        ApplyFaults();
        ServerHost = entry.Host;
        ServerPort = entry.Port;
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

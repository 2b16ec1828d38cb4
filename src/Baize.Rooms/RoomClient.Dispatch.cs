/*
 * Decodes each received message, updates the client's state and raises the matching event.
 * OnReceived either queues the bytes or passes them to Dispatch, which handles connection-level
 * types itself and sends the rest to DispatchRoomMessage when there is a room. Malformed messages
 * fail in ServerMessages and are dropped without an event. Handlers run inline, generally after
 * the state they describe has been updated, so they can read Room and the players directly. The
 * meaning of a welcome or failure depends on _state and on the redirect fields stored by an
 * earlier message.
 */
using Baize.Rooms.Protocol;

namespace Baize.Rooms;

/// <summary>Applying what the server sends to the room as this client sees it, and raising the notifications.</summary>
public sealed partial class RoomClient
{
    private void OnReceived(ReadOnlySpan<byte> data, byte channel)
    {
        // A non-empty queue also holds new messages back, even after the pause ends, so they
        // cannot overtake older ones.
        if (DispatchPaused || _held.Count > 0)
        {
            // Copied because a span cannot be stored in a queue, and the receive buffer may not
            // outlive this call.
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
                if (ServerMessages.Int(ref r, out var online))
                {
                    PlayersOnline = online;
                }
                break;
            case MessageType.LobbyJoined:
                if (ServerMessages.LobbyJoined(ref r, out var lobby))
                {
                    CurrentLobby = lobby;
                    LobbyJoined?.Invoke(lobby);
                }
                break;
            case MessageType.RoomJoined:
                if (ServerMessages.RoomJoined(ref r, UserId, out var joined))
                {
                    // The old room is cleared before the new values are stored, and the event
                    // comes last so handlers see the new room, actor and lobby together.
                    ClearRoom();
                    _seatToken = joined.SeatToken;
                    ReconnectGraceMs = joined.GraceMs;
                    Room = joined.Room;
                    LocalActor = joined.LocalActor;
                    CurrentLobby = joined.Room.Lobby;
                    RoomJoined?.Invoke(joined.Room);
                }
                break;
            case MessageType.Logged:
                if (Room is not null && ServerMessages.Logged(ref r, out var index, out var logged))
                {
                    // Max keeps the index from moving backwards if an older entry arrives again;
                    // the entry itself is still dispatched.
                    _lastLogIndex = Math.Max(_lastLogIndex, index);
                    // The inner message is handled as if it had arrived alone, on the outer
                    // message's channel.
                    Dispatch(logged, channel);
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
            case MessageType.Redirect:
                // Accepted only while connected and outside a room. This merely records the target
                // and the request; RaiseFailure later uses the request to report under the right
                // event.
                if (_state == State.Connected && !InRoom && ServerMessages.Redirect(ref r, out var request, out var host, out var port, out var ticket))
                {
                    _redirect = (host, port, ticket);
                    _redirectedRequest = request;
                }
                break;
            case MessageType.Servers:
                if (ServerMessages.Servers(ref r, out var servers))
                {
                    // The new list replaces the old one entirely, so an empty list clears it.
                    _otherServers.Clear();
                    foreach (var server in servers)
                    {
                        _otherServers.Add((server.Host, server.Port, null));
                    }
                }
                break;
            case MessageType.JoinRandomFailed:
            case MessageType.CreateRoomFailed:
            case MessageType.JoinRoomFailed:
            case MessageType.Refused:
                if (ServerMessages.Failure(type, ref r, out var failure))
                {
                    RaiseFailure(type, failure);
                }
                break;
            default:
                // Room messages arriving when there is no room, such as late ones after leaving,
                // are dropped.
                if (Room is not null)
                {
                    DispatchRoomMessage(type, ref r, channel);
                }
                break;
        }
    }

    /// <summary>
    /// A welcome has three meanings, chosen by _state: resume a seat, redeem a redirect ticket, or
    /// finish a first connection. In any other state it is ignored.
    /// </summary>
    private void OnWelcome(ref PacketReader r)
    {
        if (!ServerMessages.Welcome(ref r, out var userId, out var online))
        {
            return;
        }
        // On a reconnect the welcome only opens the way for the rejoin request. UserId is left
        // alone and ConnectedToMaster is not raised.
        if (_state == State.Reconnecting && _connection.HasPeer)
        {
            PlayersOnline = online;
            SendRejoin();
            return;
        }
        if (_state == State.Redirecting && _ticket is { } ticket)
        {
            // Cleared before use so a second welcome cannot redeem the same ticket again.
            _ticket = null;
            _state = State.Connected;
            UserId = userId;
            PlayersOnline = online;
            // ConnectedToMaster is not raised on this path: the game is still waiting for the
            // result of its earlier join or create request.
            _socket.RedeemTicket(ticket);
            return;
        }
        if (_state != State.Connecting)
        {
            return;
        }
        _state = State.Connected;
        UserId = userId;
        PlayersOnline = online;
        ConnectedToMaster?.Invoke();
    }

    /// <summary>
    /// Chooses the event by message type, with Refused and anything else going to RequestRefused.
    /// </summary>
    private void RaiseFailure(MessageType type, RequestFailure failure)
    {
        // Only a Refused message can name RedeemTicket, since the other failure types carry
        // themselves as the request. If CreateRoom was redirected, for example, the refusal is
        // raised as CreateRoomFailed with Request set to CreateRoom.
        if (failure.Request == MessageType.RedeemTicket)
        {
            // The game asked to join or open a room, not to redeem anything: it hears of its own request.
            type = _redirectedRequest switch
            {
                MessageType.CreateRoom => MessageType.CreateRoomFailed,
                MessageType.JoinRoom => MessageType.JoinRoomFailed,
                _ => MessageType.JoinRandomFailed,
            };
            failure = failure with { Request = _redirectedRequest };
        }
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

    /// <summary>
    /// Requires a non-null Room, which Dispatch checks before calling. Messages about players who
    /// are not in the room, or that change nothing, mostly end without an event.
    /// </summary>
    private void DispatchRoomMessage(MessageType type, ref PacketReader r, byte channel)
    {
        var room = Room!;
        switch (type)
        {
            case MessageType.PlayerEntered:
                // A repeated entry for an actor already present is ignored, so no player is added
                // or announced twice.
                if (ServerMessages.PlayerEntered(ref r, out var actor, out var name, out var userId) && room.FindPlayer(actor) is null)
                {
                    var player = new RoomPlayer(actor, name, userId, false);
                    room.Add(player);
                    PlayerEntered?.Invoke(player);
                }
                break;
            case MessageType.PlayerLeft:
                // Remove gives back the player it took out; an unknown actor gives null and raises
                // nothing.
                if (ServerMessages.Int(ref r, out var leaver) && room.Remove(leaver) is { } left)
                {
                    PlayerLeft?.Invoke(left);
                }
                break;
            case MessageType.MasterChanged:
                if (ServerMessages.Int(ref r, out var master))
                {
                    // Stored even if that actor is not in the player list; only the event needs a
                    // known player.
                    room.MasterActor = master;
                    if (room.FindPlayer(master) is { } newMaster)
                    {
                        MasterChanged?.Invoke(newMaster);
                    }
                }
                break;
            case MessageType.PlayerRenamed:
                if (ServerMessages.PlayerRenamed(ref r, out var renamed, out var newName) && room.FindPlayer(renamed) is { } named)
                {
                    named.DisplayName = newName;
                    PlayerRenamed?.Invoke(named);
                }
                break;
            case MessageType.Instantiated:
                if (ServerMessages.Instantiated(ref r) is { } obj)
                {
                    // A repeated view id replaces the earlier object, and the event is raised
                    // again.
                    _objects[obj.ViewId] = obj;
                    ObjectInstantiated?.Invoke(obj);
                }
                break;
            case MessageType.Destroyed:
                if (ServerMessages.Destroyed(ref r, out var viewId))
                {
                    RaiseDestroyed(viewId);
                }
                break;
            case MessageType.CallReceived:
                if (ServerMessages.CallReceived(ref r) is { } call)
                {
                    RemoteCallReceived?.Invoke(call);
                }
                break;
            case MessageType.SceneLoad:
                // A load of the scene already current is skipped, so a repeated message does not
                // make the game reload it.
                if (ServerMessages.SceneLoad(ref r, out var scene) && scene != _currentScene)
                {
                    _currentScene = scene;
                    SceneLoadRequested?.Invoke(scene);
                }
                break;
            case MessageType.SnapshotReceived:
                // _snapshot is one object refilled for each message, so a handler that needs the
                // data later must copy it during the event.
                if (ServerMessages.Snapshot(ref r, channel == Wire.ReliableChannel, _snapshot))
                {
                    SnapshotReceived?.Invoke(_snapshot);
                }
                break;
            case MessageType.PlayerInactive:
                // The local player is excluded: a notice about our own seat changes nothing here.
                if (ServerMessages.PlayerInactive(ref r, out var dropped, out var grace) && room.FindPlayer(dropped) is { IsLocal: false } away)
                {
                    away.SetInactive(grace);
                    PlayerInactive?.Invoke(away, grace);
                }
                break;
            case MessageType.PlayerReturned:
                // Only a player marked inactive can return, so a duplicate notice raises no second
                // event.
                if (ServerMessages.Int(ref r, out var back) && room.FindPlayer(back) is { IsInactive: true } returned)
                {
                    returned.IsInactive = false;
                    PlayerReturned?.Invoke(returned);
                }
                break;
        }
    }
}

using System.Diagnostics;
using Baize.Rooms.Protocol;
using Baize.Rooms.Sync;

namespace Baize.Rooms;

/// <summary>
/// Room operations as requests to the server over a <see cref="ServerConnection"/>. Room requests are kept
/// until they can no longer be unacknowledged, so after a dropped link the rejoin resends what the server missed.
/// </summary>
internal sealed class SocketSession(ServerConnection connection, Func<bool> connected, Func<double> now, int disconnectTimeoutMs) : IRoomSession
{
    /// <summary>Room requests kept for resending after a drop: long enough to outlive any unacknowledged one.</summary>
    private const int MaxUnacknowledged = 4096;

    private readonly PacketWriter _writer = new(512);
    private readonly Queue<(uint Sequence, long Ticks, byte[] Data)> _unacknowledged = new();
    private uint _snapshotSequence;

    /// <summary>Room requests sent in the current room; the server counts the same and says how many it got.</summary>
    public uint RoomRequests { get; private set; }

    public bool JoinLobby(string name, LobbyType type)
    {
        ClientRequests.JoinLobby(_writer, name, type);
        return SendReliable();
    }

    /// <summary>Sent on the server a redirect named, as soon as it welcomed us.</summary>
    public void RedeemTicket(ReadOnlySpan<byte> ticket)
    {
        ClientRequests.RedeemTicket(_writer, ticket);
        connection.Send(_writer.Span, reliable: true);
    }

    public bool JoinRandomRoom()
    {
        ClientRequests.JoinRandomRoom(_writer);
        return SendReliable();
    }

    public bool CreateRoom(string name, int maxPlayers, bool publishUserIds)
    {
        ClientRequests.CreateRoom(_writer, name, maxPlayers, publishUserIds);
        return SendReliable();
    }

    public bool JoinRoom(string name)
    {
        ClientRequests.JoinRoom(_writer, name);
        return SendReliable();
    }

    public void LeaveRoom()
    {
        ClientRequests.LeaveRoom(_writer);
        SendReliable();
    }

    public void Instantiated(NetworkedObject obj)
    {
        ClientRequests.Instantiate(_writer, obj);
        SendRoomRequest();
    }

    public void Destroyed(int viewId)
    {
        ClientRequests.Destroy(_writer, viewId);
        SendRoomRequest();
    }

    public void Call(int viewId, RpcTarget target, string method, object[] args)
    {
        ClientRequests.Call(_writer, viewId, target, method, args);
        if (_writer.Length > Wire.MaxMessageBytes)
        {
            throw new ArgumentException($"A remote call may take at most {Wire.MaxMessageBytes} bytes.", nameof(args));
        }
        SendRoomRequest();
    }

    public void SceneLoaded(string name)
    {
        ClientRequests.LoadScene(_writer, name);
        SendRoomRequest();
    }

    /// <summary>Sequenced while moving (the next replaces a lost one), reliable when at rest.</summary>
    public bool Snapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest)
    {
        ClientRequests.Snapshot(_writer, viewId, ++_snapshotSequence, now(), bodies, atRest);
        return atRest ? SendRoomRequest() : connected() && connection.Send(_writer.Span, reliable: false);
    }

    public void Renamed(string name)
    {
        ClientRequests.SetName(_writer, name);
        SendReliable();
    }

    /// <summary>Asks for the seat back after a dropped link; sent while not yet connected in the room's sense.</summary>
    public void Rejoin(RoomInfo room, int localActor, byte[] seatToken, uint lastLogIndex)
    {
        ClientRequests.Rejoin(_writer, room, localActor, seatToken, lastLogIndex, RoomRequests);
        connection.Send(_writer.Span, reliable: true);
    }

    /// <summary>Resends the room requests after the count the server says it received, then forgets them all.</summary>
    public void ResendAfter(uint received)
    {
        foreach (var (sequence, _, data) in _unacknowledged)
        {
            if (sequence > received)
            {
                connection.Send(data, reliable: true);
            }
        }
        _unacknowledged.Clear();
    }

    /// <summary>A new room (or none): its requests are counted from zero.</summary>
    public void ClearRoom()
    {
        RoomRequests = 0;
        _unacknowledged.Clear();
    }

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
        RoomRequests++;
        var ticks = Stopwatch.GetTimestamp();
        var horizon = ticks - ServerConnection.TicksFromMs(disconnectTimeoutMs + 2000);
        while (_unacknowledged.Count > 0 && (_unacknowledged.Count >= MaxUnacknowledged || _unacknowledged.Peek().Ticks < horizon))
        {
            _unacknowledged.Dequeue();
        }
        _unacknowledged.Enqueue((RoomRequests, ticks, _writer.ToArray()));
        return true;
    }

    private bool SendReliable() => connected() && connection.Send(_writer.Span, reliable: true);
}

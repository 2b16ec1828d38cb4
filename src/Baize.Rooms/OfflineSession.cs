using Baize.Rooms.Sync;

namespace Baize.Rooms;

/// <summary>
/// Offline mode: rooms exist on this peer alone. Entering one is reported on the next service, as a server's
/// answer would be; what would go to other peers goes nowhere, as there are none.
/// </summary>
internal sealed class OfflineSession(RoomClient client) : IRoomSession
{
    public bool JoinLobby(string name, LobbyType type)
    {
        client.EnterLocalLobby(new LobbyInfo(name, type));
        return true;
    }

    public bool JoinRandomRoom()
    {
        client.EnterLocalRoom("Offline", 1, false);
        return true;
    }

    public bool CreateRoom(string name, int maxPlayers, bool publishUserIds)
    {
        client.EnterLocalRoom(name, maxPlayers, publishUserIds);
        return true;
    }

    public bool JoinRoom(string name)
    {
        client.EnterLocalRoom(name, Protocol.Wire.MaxPlayersPerRoom, false);
        return true;
    }

    public void LeaveRoom()
    {
    }

    public void Instantiated(NetworkedObject obj)
    {
    }

    public void Destroyed(int viewId)
    {
    }

    public void Call(int viewId, RpcTarget target, string method, object[] args)
    {
    }

    public void SceneLoaded(string name)
    {
    }

    public bool Snapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest) => true;

    public void Renamed(string name)
    {
    }
}

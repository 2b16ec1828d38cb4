using Baize.Rooms.Sync;

namespace Baize.Rooms;

/// <summary>
/// What a room operation does beyond the client's own state: a socket session asks the server, the offline
/// session plays the server's part on this peer alone. Arguments are already checked; each returns false
/// only when the request could not go out.
/// </summary>
internal interface IRoomSession
{
    bool JoinLobby(string name, LobbyType type);

    bool JoinRandomRoom();

    bool CreateRoom(string name, int maxPlayers, bool publishUserIds);

    bool JoinRoom(string name);

    void LeaveRoom();

    void Instantiated(NetworkedObject obj);

    void Destroyed(int viewId);

    /// <summary>A call that must reach other peers (or the owner elsewhere).</summary>
    void Call(int viewId, RpcTarget target, string method, object[] args);

    /// <summary>The master's scene load, for the other peers and later joiners.</summary>
    void SceneLoaded(string name);

    bool Snapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest);

    void Renamed(string name);
}

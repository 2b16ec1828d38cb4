/*
 * Keeps a room's fixed settings and its current players in one list, to which Add appends and from
 * which Remove takes, so join order is simply the order of the Add calls. Players exposes that
 * same list, so a reader sees later changes. Neither Add nor Remove touches MasterActor, which the
 * caller must set.
 */
namespace Baize.Rooms;

public sealed class RoomInfo
{
    private readonly List<RoomPlayer> _players = [];

    internal RoomInfo(string name, LobbyInfo lobby, int maxPlayers, bool publishUserIds)
    {
        Name = name;
        Lobby = lobby;
        MaxPlayers = maxPlayers;
        PublishUserIds = publishUserIds;
    }

    public string Name { get; }

    public LobbyInfo Lobby { get; }

    public int MaxPlayers { get; }

    public bool PublishUserIds { get; }

    /// <summary>Players in order of joining.</summary>
    public IReadOnlyList<RoomPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    /// <summary>The room's master: its player with the lowest actor number.</summary>
    public int MasterActor { get; internal set; }

    public RoomPlayer? FindPlayer(int actorNumber)
    {
        foreach (var p in _players)
        {
            if (p.ActorNumber == actorNumber)
            {
                return p;
            }
        }
        return null;
    }

    internal void Add(RoomPlayer player) => _players.Add(player);

    /// <summary>
    /// Returns the player taken out, or null, with the list unchanged, when FindPlayer has no
    /// match.
    /// </summary>
    internal RoomPlayer? Remove(int actorNumber)
    {
        var p = FindPlayer(actorNumber);
        if (p is not null)
        {
            _players.Remove(p);
        }
        return p;
    }
}

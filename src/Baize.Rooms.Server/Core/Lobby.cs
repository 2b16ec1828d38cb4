namespace Baize.Rooms.Server.Core;

/// <summary>A named set of rooms. Random joins take the oldest room that has a free place.</summary>
public sealed class Lobby
{
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly List<Room> _byAge = [];

    public Lobby(string name, LobbyType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public LobbyType Type { get; }

    public int RoomCount => _rooms.Count;

    public IReadOnlyCollection<Room> Rooms => _byAge;

    public Room? Find(string name) => _rooms.GetValueOrDefault(name);

    public bool Add(Room room)
    {
        if (!_rooms.TryAdd(room.Name, room))
        {
            return false;
        }
        _byAge.Add(room);
        return true;
    }

    public void Remove(Room room)
    {
        if (_rooms.Remove(room.Name))
        {
            _byAge.Remove(room);
        }
    }

    /// <summary>Oldest first, so whoever has waited longest gets the next opponent.</summary>
    public Room? FindOpenRoom()
    {
        foreach (var room in _byAge)
        {
            if (room.PlayerCount < room.MaxPlayers)
            {
                return room;
            }
        }
        return null;
    }
}

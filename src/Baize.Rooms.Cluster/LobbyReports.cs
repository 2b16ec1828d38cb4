namespace Baize.Rooms.Cluster;

/// <summary>
/// What one server has told one lobby of its rooms, so that its next report says only what changed since. A full
/// report goes first, again when the lobby says it has none of this server's (it was just activated), and every
/// <see cref="FullEvery"/> reports in any case.
/// </summary>
internal sealed class LobbyReports
{
    public const int FullEvery = 10;

    private readonly Dictionary<string, (int Players, int MaxPlayers, long Seen)> _told = new(StringComparer.Ordinal);
    private long _cycle;
    private int _sinceFull;
    private int _needFull = 1;

    /// <summary>This server's rooms in the lobby now, filled before <see cref="Next"/>.</summary>
    public List<RoomState> Now { get; } = [];

    /// <summary>Nothing to tell: no rooms now, and none the lobby knows of.</summary>
    public bool Idle => Now.Count == 0 && _told.Count == 0;

    /// <summary>The lobby could not use a report of changes (or the call failed): the next is full.</summary>
    public void NeedFull() => Volatile.Write(ref _needFull, 1);

    /// <summary>The next report: every room (<paramref name="full"/>), or the rooms that changed or closed since the last.</summary>
    public RoomState[] Next(long version, out bool full)
    {
        _cycle++;
        full = Interlocked.Exchange(ref _needFull, 0) == 1 || ++_sinceFull >= FullEvery;
        if (full)
        {
            _sinceFull = 0;
            _told.Clear();
            foreach (var r in Now)
            {
                _told[r.Room] = (r.Players, r.MaxPlayers, _cycle);
            }
            return [.. Now];
        }
        var changes = new List<RoomState>();
        foreach (var r in Now)
        {
            if (!_told.TryGetValue(r.Room, out var t) || t.Players != r.Players || t.MaxPlayers != r.MaxPlayers)
            {
                changes.Add(r);
            }
            _told[r.Room] = (r.Players, r.MaxPlayers, _cycle);
        }
        List<string>? closed = null;
        foreach (var (room, t) in _told)
        {
            if (t.Seen != _cycle)
            {
                (closed ??= []).Add(room);
                changes.Add(new RoomState(room, 0, t.MaxPlayers, version));
            }
        }
        closed?.ForEach(room => _told.Remove(room));
        return [.. changes];
    }
}

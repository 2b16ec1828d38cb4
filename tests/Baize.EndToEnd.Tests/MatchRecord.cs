namespace Baize.EndToEnd.Tests;

/// <summary>What one peer's report says about the match it played (from its start to its end).</summary>
public sealed class MatchRecord
{
    public MatchRecord(GameProcess peer)
    {
        var all = peer.Events;
        int start = all.ToList().FindIndex(e => e.Name == "started");
        int end = all.ToList().FindIndex(start + 1, e => e.Name == "ended");
        Events = all.Skip(start).Take((end < 0 ? all.Count : end + 1) - start).ToList();

        // Once the room is left every player object counts as this peer's own: take the id from before that.
        var list = all.ToList();
        int left = list.FindIndex(start, e => e.Name == "room" && e.Str("room") is null);
        LocalId = list.Take(left < 0 ? list.Count : left).Last(e => e.Name == "player" && e.Int("id") != 0).Int("id");
    }

    public List<StatusEvent> Events { get; }

    public int LocalId { get; }

    public List<int> Turns => Events.Where(e => e.Name == "turn" && e.Int("player") != 0).Select(e => e.Int("player")).ToList();

    public List<string> Pocketed => Events.Where(e => e.Name == "pocketed").Select(e => e.Str("ball")!).ToList();

    public List<string> Groups => Events.Where(e => e.Name == "groups").Select(e => $"{e.Str("p1")}/{e.Str("p2")}").ToList();

    public bool Won => Events.Any(e => e.Name == "winner");

    public List<string> Texts => Events.Where(e => e.Name == "info").Select(e => e.Str("text")!).ToList();

    public (int P1, int P2) RacksAt(int index)
    {
        var last = Events.Take(index + 1).LastOrDefault(e => e.Name == "racks");
        return last is null ? (0, 0) : (last.Int("p1"), last.Int("p2"));
    }
}

namespace Baize.EndToEnd.Tests;

/// <summary>What one peer's report says about the match it played (from its start to its end).</summary>
public sealed class MatchRecord
{
    public MatchRecord(GameProcess peer)
    {
        var all = peer.Events;
        // From the start to the next scene: the win is reported in the frame the match ends, after "ended".
        var list = all.ToList();
        int start = list.FindIndex(e => e.Name == "started");
        int end = list.FindIndex(start + 1, e => e.Name == "scene");
        Events = list.Skip(start).Take((end < 0 ? list.Count : end) - start).ToList();
        LocalId = list.Take(start).Last(e => e.Name == "player" && e.Int("id") != 0).Int("id");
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

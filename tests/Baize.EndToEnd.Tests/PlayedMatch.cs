using System.Diagnostics;

namespace Baize.EndToEnd.Tests;

/// <summary>
/// One whole match played once for the tests of a class: two games started, matched and played to the end, both
/// back on the stake screen; then the reports are read. <paramref name="during"/> runs every tenth of a second while
/// the match is played (with the seconds since it started), to do things to the link.
/// </summary>
public abstract class PlayedMatch : IDisposable
{
    protected PlayedMatch(string annScript, string bobScript, float speed, string[]? extra = null, double matchSeconds = 300, Action<Pair, double>? during = null)
    {
        Pair = Pair.Start(annScript, bobScript, speed, extra);
        var clock = Stopwatch.StartNew();
        while (!Pair.Both.All(p => p.Last("ended") is not null || p.HasExited) && clock.Elapsed.TotalSeconds < matchSeconds)
        {
            during?.Invoke(Pair, clock.Elapsed.TotalSeconds);
            Thread.Sleep(100);
        }

        foreach (var p in Pair.Both)
        {
            p.WaitFor("ended", 1);
            p.WaitForScene("Lobby", 30, after: p.IndexOf(p.Last("ended")!));
        }

        Ann = new MatchRecord(Pair.Ann);
        Bob = new MatchRecord(Pair.Bob);
    }

    public Pair Pair { get; }

    public MatchRecord Ann { get; }

    public MatchRecord Bob { get; }

    public void Dispose()
    {
        Pair.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Ann and Bob for stake 100 on a fast loopback, at four times real time.</summary>
public sealed class LoopbackMatch() : PlayedMatch("stake=100;seed=11", "stake=100;seed=12", 4f);

/// <summary>Ann and Bob for stake 1000, each behind a link with 300 ms there and back, 100 ms of jitter each way and
/// 5 % loss each way, at four times real time: the link's delays are wall-clock time, so in the games' own time the
/// round trip is over a second.</summary>
public sealed class LossyMatch() : PlayedMatch("stake=1000;seed=21", "stake=1000;seed=22", 4f, ["--latency", "300", "--jitter", "100", "--loss", "5"], 420);

/// <summary>Ann and Bob for stake 500 on a clean link that now and then loses everything for two seconds, one side
/// at a time, every five seconds.</summary>
public sealed class BurstyMatch() : PlayedMatch("stake=500;seed=31", "stake=500;seed=32", 4f, ["--latency", "20"], 420, Bursts)
{
    private static int next;

    private static void Bursts(Pair pair, double seconds)
    {
        if (seconds >= 5 * (next + 1))
        {
            (next % 2 == 0 ? pair.Ann : pair.Bob).Send("outage 2000");
            next++;
        }
    }
}

/// <summary>Ann and Bob for stake 100; Bob's link drops for ten seconds early in the match, well within the grace.</summary>
public sealed class DroppedMatch() : PlayedMatch("stake=100;seed=41", "stake=100;seed=42", 4f, ["--latency", "20"], 420, DropOnce)
{
    private static bool dropped;

    private static void DropOnce(Pair pair, double seconds)
    {
        if (!dropped && pair.Bob.All("shot").Any())
        {
            dropped = true;
            pair.Bob.Send("outage 10000");
        }
    }
}

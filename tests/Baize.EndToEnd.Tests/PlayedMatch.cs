namespace Baize.EndToEnd.Tests;

/// <summary>
/// One whole match played once for the tests of a class: two games started, matched and played to the end, both
/// back on the stake screen; then the reports are read.
/// </summary>
public abstract class PlayedMatch : IDisposable
{
    protected PlayedMatch(string annScript, string bobScript, float speed, string[]? extra = null, double matchSeconds = 300, int disconnectTimeoutMs = TestServer.QuickDisconnectMs)
    {
        Pair = Pair.Start(annScript, bobScript, speed, extra, disconnectTimeoutMs);
        foreach (var p in Pair.Both)
        {
            p.WaitFor("ended", matchSeconds);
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

/// <summary>Ann and Bob for stake 1000, each behind a link with 100 ms there and back and 5 % loss each way, at twice
/// real time only: the link's delays are wall-clock time, so the faster the games run, the longer the delay in the
/// game's own time (at three times, 300 ms there and back, the turn sequences already part: the shooter's peer can
/// judge a shot whose confirmation came after its first two-second guard; see the note to the match in contracts).</summary>
public sealed class LossyMatch() : PlayedMatch("stake=1000;seed=21", "stake=1000;seed=22", 2f, ["--latency", "100", "--loss", "5"], 420, TestServer.DefaultDisconnectMs);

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

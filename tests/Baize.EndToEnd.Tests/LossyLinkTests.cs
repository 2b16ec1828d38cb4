using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>The same match with each game behind a slow, lossy link to the server.</summary>
public sealed class LossyLinkTests(ITestOutputHelper output)
{
    [Fact]
    public void UnderLatencyAndLossBothPeersAgreeOnEveryBallGroupTurnAndTheWinner()
    {
        // 100 ms there and back between each game and the server, 5 % of the datagrams lost each way. The games run
        // at twice real time only: the link's delays are wall-clock time, so at the other tests' six times they
        // would stand for six times the delay in the game's own time.
        using var pair = Pair.Start("stake=1000;seed=21", "stake=1000;seed=22", speed: 2f, extra: ["--latency", "100", "--loss", "5"]);
        foreach (var p in pair.Both)
        {
            p.WaitFor("ended", 420);
        }

        var ann = new MatchRecord(pair.Ann);
        var bob = new MatchRecord(pair.Bob);
        output.WriteLine($"turns {string.Join(",", ann.Turns)}; pocketed {string.Join(", ", ann.Pocketed)}");
        Assert.Equal(ann.Turns, bob.Turns);
        Assert.Equal(ann.Pocketed.Order(), bob.Pocketed.Order());
        Assert.Equal(ann.Groups.LastOrDefault(), bob.Groups.LastOrDefault());
        Assert.True(ann.Won ^ bob.Won, "exactly one peer is paid the win");
        var (winner, name) = ann.Won ? (ann, "Ann") : (bob, "Bob");
        Assert.Contains(winner.Texts, t => t.EndsWith(name + " won!", StringComparison.Ordinal));
    }
}

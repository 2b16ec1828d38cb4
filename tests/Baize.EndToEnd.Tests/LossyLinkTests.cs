using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>The same match with each game behind a slow, lossy link to the server.</summary>
public sealed class LossyLinkTests(ITestOutputHelper output)
{
    [Fact]
    public void UnderLatencyAndLossBothPeersAgreeOnEveryBallGroupTurnAndTheWinner()
    {
        // 100 ms there and back between each game and the server, 5 % of the datagrams lost each way.
        using var pair = Pair.Start("stake=1000;seed=21", "stake=1000;seed=22", extra: ["--latency", "100", "--loss", "5"]);
        foreach (var p in pair.Both)
        {
            p.WaitFor("ended", 360);
        }

        var ann = new MatchRecord(pair.Ann);
        var bob = new MatchRecord(pair.Bob);
        output.WriteLine($"turns {string.Join(",", ann.Turns)}; pocketed {string.Join(", ", ann.Pocketed)}");
        Assert.Equal(ann.Turns, bob.Turns);
        Assert.Equal(ann.Pocketed.Order(), bob.Pocketed.Order());
        Assert.Equal(ann.Groups.LastOrDefault(), bob.Groups.LastOrDefault());
        Assert.True(ann.Won ^ bob.Won, "exactly one peer is paid the win");
        var winner = ann.Won ? "Ann" : "Bob";
        Assert.All([ann, bob], r => Assert.Contains(r.Texts, t => t.EndsWith(winner + " won!", StringComparison.Ordinal)));
    }
}

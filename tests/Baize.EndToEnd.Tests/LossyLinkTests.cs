using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>The same kind of match with each game behind a slow, lossy link to the server.</summary>
public sealed class LossyLinkTests(LossyMatch match, ITestOutputHelper output) : IClassFixture<LossyMatch>
{
    [Fact]
    public void BothPeersAgreeOnEveryPocketedBallTheGroupsAndEveryTurn()
    {
        var (ann, bob) = (match.Ann, match.Bob);
        output.WriteLine($"turns {string.Join(",", ann.Turns)}; pocketed {string.Join(", ", ann.Pocketed)}");
        Assert.Equal(ann.Turns, bob.Turns);
        Assert.Equal(1, ann.Turns[0]);
        Assert.Equal(ann.Pocketed.Order(), bob.Pocketed.Order());
        Assert.Contains("Ball 8", bob.Pocketed);
        Assert.Equal(ann.Groups.LastOrDefault(), bob.Groups.LastOrDefault());
        Assert.All(match.Pair.Both, p => Assert.Equal(1000, p.All("started").First().Int("wage")));
    }

    [Fact]
    public void BothPeersAgreeOnTheWinner()
    {
        var (ann, bob) = (match.Ann, match.Bob);
        Assert.True(ann.Won ^ bob.Won, "exactly one peer is paid the win");
        var (winner, name) = ann.Won ? (ann, "Ann") : (bob, "Bob");
        Assert.Contains(winner.Texts, t => t.EndsWith(name + " won!", StringComparison.Ordinal));
    }
}

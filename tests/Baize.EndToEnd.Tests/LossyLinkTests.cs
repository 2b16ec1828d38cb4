using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>What both peers of a match played over a bad link must agree on.</summary>
internal static class Agreement
{
    public static void OnEverything(PlayedMatch match, int wage, ITestOutputHelper output)
    {
        var (ann, bob) = (match.Ann, match.Bob);
        output.WriteLine($"turns {string.Join(",", ann.Turns)}; pocketed {string.Join(", ", ann.Pocketed)}");
        Assert.Equal(ann.Turns, bob.Turns);
        Assert.Equal(1, ann.Turns[0]);
        Assert.Equal(ann.Pocketed.Order(), bob.Pocketed.Order());
        Assert.Contains("Ball 8", bob.Pocketed);
        Assert.Equal(ann.Groups.LastOrDefault(), bob.Groups.LastOrDefault());
        Assert.All(match.Pair.Both, p => Assert.Equal(wage, p.All("started").First().Int("wage")));
    }

    public static void OnTheWinnerPaidOnce(PlayedMatch match, int wage)
    {
        var (ann, bob) = (match.Ann, match.Bob);
        Assert.True(ann.Won ^ bob.Won, "exactly one peer is paid the win");
        foreach (var (peer, record) in new[] { (match.Pair.Ann, ann), (match.Pair.Bob, bob) })
        {
            var coins = peer.All("coins").Select(e => e.Int("value")).ToList();
            Assert.Equal(record.Won ? [0, 1200, 1200 - wage, 1200 + wage] : [0, 1200, 1200 - wage], coins);
        }

        var (winner, name) = ann.Won ? (ann, "Ann") : (bob, "Bob");
        Assert.Contains(winner.Texts, t => t.EndsWith(name + " won!", StringComparison.Ordinal));
    }
}

/// <summary>A match with each game behind a slow link with jitter and loss.</summary>
public sealed class LossyLinkTests(LossyMatch match, ITestOutputHelper output) : IClassFixture<LossyMatch>
{
    [Fact]
    public void BothPeersAgreeOnEveryPocketedBallTheGroupsAndEveryTurn() => Agreement.OnEverything(match, 1000, output);

    [Fact]
    public void BothPeersAgreeOnTheWinnerPaidOnce() => Agreement.OnTheWinnerPaidOnce(match, 1000);
}

/// <summary>A match whose links lose everything for two seconds now and then.</summary>
public sealed class BurstyLinkTests(BurstyMatch match, ITestOutputHelper output) : IClassFixture<BurstyMatch>
{
    [Fact]
    public void BothPeersAgreeOnEveryPocketedBallTheGroupsAndEveryTurn() => Agreement.OnEverything(match, 500, output);

    [Fact]
    public void BothPeersAgreeOnTheWinnerPaidOnce() => Agreement.OnTheWinnerPaidOnce(match, 500);
}

/// <summary>A match in which one player's link drops for ten seconds: the room keeps his seat and play goes on.</summary>
public sealed class DroppedLinkTests(DroppedMatch match, ITestOutputHelper output) : IClassFixture<DroppedMatch>
{
    [Fact]
    public void TheDroppedPlayerComesBackAndBothAgreeOnTheWholeMatch()
    {
        Agreement.OnEverything(match, 100, output);
        Agreement.OnTheWinnerPaidOnce(match, 100);

        // Bob's game knew its link was down and came back; Ann's game waited for him meanwhile.
        var bob = match.Pair.Bob;
        var down = bob.WaitFor("link-down", 1);
        bob.WaitFor("link-up", 1, bob.IndexOf(down));
        var paused = match.Pair.Ann.WaitFor("paused", 1);
        Assert.StartsWith("Waiting for Bob... ", paused.Str("text"));
        match.Pair.Ann.WaitFor("resumed", 1, match.Pair.Ann.IndexOf(paused));
    }
}

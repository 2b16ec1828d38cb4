/*
 * Checks that two peers' records of one match played over a poor link tell the same story. The
 * class fixture plays the match once, and both tests only read its finished records through the
 * Agreement helpers. The wage they pass must equal the stake in the fixture's scripts.
 */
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
        // Turns are compared in order, but balls are sorted first, so the peers may report them in
        // a different order; a missing or doubled ball still fails.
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
            // The whole list is compared, so a second payment would fail as an extra entry. With a
            // wage of 1000 the loser shows 0, 1200, 200 and the winner then 2200.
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

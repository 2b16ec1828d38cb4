using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>A match that one player leaves by closing the game.</summary>
public sealed class OpponentLeavesTests
{
    [Fact]
    public void WhenTheOpponentsGameIsKilledMidMatchTheOtherPlayerWinsAndIsPaid()
    {
        // A killed game never comes back: a short grace keeps the test short.
        using var pair = Pair.Start("stake=100", "stake=100", graceMs: 5000);
        var ann = pair.Ann;
        ann.WaitFor("shot", 60);
        pair.Bob.Kill();

        // Bob's seat is kept for the grace first; other texts of the match (the groups, say) may come meanwhile.
        ann.WaitFor(e => e.Is("info", "text", "Player left. You won!"), 60, "the opponent-left win", ann.IndexOf(ann.Last("shot")!));
        ann.WaitFor("winner", 10);
        ann.WaitForScene("Lobby", 30);
        Assert.Equal([0, 1200, 1100, 1300], ann.All("coins").Select(e => e.Int("value")));
    }
}

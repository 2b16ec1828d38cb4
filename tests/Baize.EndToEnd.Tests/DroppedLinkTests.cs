using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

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

/*
 * Checks the opening picture of the pot challenge, taken once by the class fixture. Texts are
 * found by counting gold or bright pixels inside their rectangles, and the panels by asking
 * whether the object is there.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class PotChallengeWindowTests(PotChallengeShot fixture) : IClassFixture<PotChallengeShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_challenge_opens_on_the_table_with_its_rules_and_prize_and_only_the_players_panel()
    {
        Assert.True(Shot.Count("Challenge Canvas/Starting Panel/Heading", Pixels.Gold) > 1000, "the lead-in names the challenge");
        Assert.True(Shot.Count("Challenge Canvas/Starting Panel/Text", Pixels.Bright) > 1000, "and tells its rule");
        Assert.True(Shot.Count("Challenge Canvas/Challenge Badge/Prize", Pixels.Gold) > 300, "the prize is shown in gold");
        Assert.True(Shot.Has("Canvas/Stage/Player 1 Panel/Name"), "the player's panel is shown");
        Assert.False(Shot.Has("Canvas/Stage/Player 2 Panel/Name"), "the computer's panel is not shown");
        // A fixed window position, so it must stay clear of balls and panels if the layout
        // changes.
        var cloth = Shot.Image[300, 600];
        Assert.True(cloth.B > cloth.R + 60, $"the cloth is blue for the challenge's nil stake: {cloth}");
    }
}

/*
 * Follows the aiming guide through one cycle of turns: Ann's first turn, a miss that hands the
 * table to Bob, and Ann's next turn. Steps after each change give the launcher frames in which to
 * show or hide its outline and line.
 */
using Baize.Aiming;
using Baize.Match;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class TurnAimTests
{
    [Fact]
    public void The_guide_shows_on_each_of_the_local_players_turns_before_any_drag_and_not_on_the_opponents()
    {
        using var m = new NetMatchHost();
        var launcher = SceneObject.FindObjectOfType<WhiteBallLauncher>()!;
        var outline = launcher.outline!;
        m.Pump(() => m.GM.MatchRunning && m.Ann.hasTurn && m.Table.allBallsAreStill, "Ann's first turn");
        m.Host.Step(2);
        Assert.True(outline.ActiveSelf, "no guide at the first turn");
        Assert.False(launcher.aim);
        Assert.Equal(launcher.Transform.Position, launcher.lineRenderer!.GetPosition(0));
        // The line's second point differs from its first, so the line has length although nobody
        // has dragged.
        Assert.NotEqual(launcher.Transform.Position, launcher.lineRenderer.GetPosition(1));

        // A miss passes the turn: nothing is shown while Bob plays.
        m.AnnShot();
        Assert.False(m.Ann.hasTurn);
        m.Host.Step(5);
        Assert.False(outline.ActiveSelf);

        m.BobGivesAnnTheTurn();
        m.Pump(() => m.Ann.hasTurn, "the turn comes back");
        m.Host.Step(2);
        Assert.True(outline.ActiveSelf, "no guide at the next turn");
    }
}

/*
 * Throws balls over the rail during a human shot and checks that the match still accounts for
 * them. Lob replaces the ball's position and velocity after the launch, and the tests then step
 * until the rules have reacted. The cue ball must come back to its first spot, an object ball must
 * leave the table and count.
 */
using System.Numerics;
using Baize.Match;
using Baize.Platform.Physics;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

/// <summary>A ball thrown off the table (over a rail) counts as a pocketed ball of its kind.</summary>
public sealed class OffTableTests
{
    [Fact]
    public void A_white_ball_thrown_over_the_rail_is_a_scratch_the_computer_takes_in_hand()
    {
        using var m = new MatchHost();
        var white = m.Ball(0)!;
        var spot = white.initialPos;
        m.Human.LaunchBall();
        Lob(white.GetComponent<RigidBody>()!);
        Assert.True(m.Host.StepUntil(() => m.Computer.freeBall, 600), "the scratch was not called");

        Assert.Equal(2, m.GM.playerHasTurn);
        // The cue ball must not be counted in either rack.
        Assert.Equal(0, m.Rack(1).scoredBalls + m.Rack(2).scoredBalls);
        m.Host.Step(10);
        Assert.Equal(spot.X, white.Transform.Position.X, 3);
        Assert.Equal(spot.Z, white.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_object_ball_thrown_over_the_rail_is_pocketed_for_the_shooter_and_shown_in_the_rack()
    {
        using var m = new MatchHost();
        m.Human.launchSlider!.Value = 0f;
        m.Human.LaunchBall();
        Lob(m.Ball(12)!.GetComponent<RigidBody>()!);
        Assert.True(m.Host.StepUntil(() => m.Ball(12) is null, 600), "the ball was not taken off");
        Assert.True(m.Host.StepUntil(() => !m.Human.launched, 1200), "the shot was not evaluated");

        // The first ball down decides the group, so 12 gives the human the stripes, and the turn
        // stays with the shooter.
        Assert.Equal(BallKind.stripe, m.Human.GetBallKind());
        Assert.Equal(1, m.Rack(1).scoredBalls);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.Contains(RollingScript.instance!.AllBalls, b => b.Name == BallSet.NameOf(12) && b.ActiveSelf);
    }

    /// <summary>From the near long cushion, up and out over the rail beside the table.</summary>
    private static void Lob(RigidBody body)
    {
        body.IsKinematic = false;
        // The ball starts 0.6 inside the table's edge, so the steep lift has it above the rail by
        // the time it drifts across.
        body.Transform.Position = new Vector3(3, PoolTableBuilder.BallRadius, -PoolTableBuilder.Width / 2 + 0.6f);
        body.Velocity = new Vector3(0, 50, -6);
    }
}

/*
 * Puts a computer player on tables built by RacklineHost and checks which ball and pocket it
 * picks, how hard it shoots and when the shot goes off. Some tests place balls by hand and call
 * the choosing methods directly: findBallAndPocket sets m_targetBall and m_targetPos, and
 * findClosestAngleToBall then sets m_targetPos anew for the ball already chosen. The others let
 * frames run until the rules reach ROLLING and read the power or target afterwards. Positions and
 * group fields have to be set before the choosing call, because the choice is made from the table
 * as it stands then.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The computer's choice of ball and pocket and its power, on the real tables with the computer waiting
/// its turn (a human breaks).</summary>
public sealed class ComputerTests
{
    /// <summary>
    /// Serves as the Y of balls placed by hand, so that a ball's centre lies one radius above zero.
    /// </summary>
    private static readonly float R = RacklineTable.Layout.BallRadius;

    [Fact]
    public void Eight_ball_takes_the_ball_nearest_a_pocket_and_then_the_straightest_pocket_beyond_it()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = t.Computers.Single();
        t.Ball(5).Transform.Position = new Vector3(0.5f, R, 0);
        ai.findBallAndPocket();
        Assert.Equal(t.Ball(5), ai.m_targetBall);
        Assert.Equal(Pocket(t, "Pocket SideRight").getPosition(), ai.m_targetPos);
        // Keeps the ball and replaces the pocket, so it needs the m_targetBall set by the call
        // above. With the ball at x 0.5, z 0 the target moves from the nearest pocket, SideRight,
        // to FootRight.
        ai.findClosestAngleToBall();
        Assert.Equal(Pocket(t, "Pocket FootRight").Transform.Position, ai.m_targetPos);
    }

    [Fact]
    public void Among_pockets_at_the_same_angle_the_first_of_the_list_is_taken()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = t.Computers.Single();
        ai.m_targetBall = t.Ball(2);
        // At x 0 the ball is on the centre line, so the left and right foot pockets lie at equal
        // angles and list order has to decide.
        t.Ball(2).Transform.Position = new Vector3(0, R, 0);
        ai.findClosestAngleToBall();
        Assert.Equal(Pocket(t, "Pocket FootLeft").Transform.Position, ai.m_targetPos);
    }

    [Fact]
    public void Eight_ball_plays_the_black_when_it_is_the_last_ball_even_without_a_group()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = (AIPlayer8Ball)t.Computers.Single();
        Assert.False(ai.canUseBall(t.Ball(8)));
        Assert.True(ai.canUseBall(t.Ball(11)));
        // -1 is the group of balls 1 to 7, which rules out the 11. Back at 0, no group, the black
        // is still refused until the other fourteen are gone.
        ai.m_greaterThen8 = -1;
        Assert.False(ai.canUseBall(t.Ball(11)));
        ai.m_greaterThen8 = 0;
        foreach (var b in Enumerable.Range(1, 15).Where(n => n != 8))
        {
            SceneObject.Destroy(t.Ball(b).SceneObject);
        }

        t.Host.Step();
        Assert.True(ai.canUseBall(t.Ball(8)));
        ai.findBallAndPocket();
        Assert.Equal(t.Ball(8), ai.m_targetBall);
    }

    [Fact]
    public void Nine_ball_always_aims_at_the_lowest_number_left()
    {
        using var t = new RacklineHost("9BallNew", humans: 1, computers: 1);
        var ai = t.Computers.Single();
        ai.findBallAndPocket();
        Assert.Equal(t.Ball(1), ai.m_targetBall);
        SceneObject.Destroy(t.Ball(1).SceneObject);
        // Ball 1 leaves by being destroyed and ball 2 by its pocketed flag alone, though it stays
        // in the scene. Both must count as gone, which makes 3 the lowest.
        t.Ball(2).pocketed = true;
        t.Host.Step();
        ai.findBallAndPocket();
        Assert.Equal(t.Ball(3), ai.m_targetBall);
    }

    /// <summary>
    /// Each blocker adds 20 to a base of 60: 60 + 2 * 20 = 100 for two.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 80)]
    [InlineData(2, 100)]
    public void The_power_grows_with_the_balls_in_the_way(int blockers, float power)
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = t.Computers.Single();
        t.Ball(2).Transform.Position = new Vector3(0, R, 0);
        ai.m_targetBall = t.Ball(2);
        ai.findClosestAngleToBall();
        // One blocker fills only z -0.3; two fill both places. Balls 3 and 4 are used because 2 is
        // the target.
        float[] at = [-0.3f, -0.15f];
        for (int i = 0; i < blockers; i++)
        {
            t.Ball(3 + i).Transform.Position = new Vector3(0.01f, R, at[i]);
        }

        Assert.Equal(power, ai.getNomBallsInWay());
    }

    [Fact]
    public void The_break_is_at_full_power_and_a_shot_after_the_opponents_foul_at_30()
    {
        using var t = new RacklineHost("8Ball", humans: 0, computers: 2);
        var breaker = t.Computers.Single(c => c.playerIndex == 0);
        Assert.True(t.Host.StepUntil(() => t.Rules.m_state == PoolGameScript.State.ROLLING, 60 * 5));
        Assert.Equal(100, breaker.m_power);

        using var u = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = u.Computers.Single();
        ai.m_firstShot = true;
        // Hands the turn to player 1 with the foul flag set, without any shot being played. The
        // same flag is still on the cue ball once the 30-power shot is rolling.
        u.Rules.changeTurnRPC(true, 1);
        Assert.True(u.Host.StepUntil(() => u.Rules.m_state == PoolGameScript.State.ROLLING, 60 * 5));
        Assert.Equal(30, ai.m_power);
        Assert.True(u.White.foul);
    }

    [Fact]
    public void The_computer_shows_its_shot_before_it_fires_it()
    {
        using var t = new RacklineHost("9BallNew", humans: 0, computers: 2);
        Assert.True(t.Host.StepUntil(() => t.Cue.m_targetBall is not null, 60 * 3));
        Assert.True(t.Cue.poolCueGO!.ActiveSelf && t.Cue.m_lr2!.Enabled);
        Assert.Equal(PoolGameScript.State.IDLE, t.Rules.m_state);
        Assert.Equal(t.Ball(1), t.Cue.m_targetBall);
        Assert.True(RewardMangerTimerMode.instance!.CueSlider!.SceneObject.ActiveSelf);
        // The aim must stand for 0.9 seconds without a shot, and the shot must follow within 30
        // more frames, so it falls at most about 1.4 seconds after the target appears.
        t.Host.StepSeconds(0.9f);
        Assert.Equal(PoolGameScript.State.IDLE, t.Rules.m_state);
        Assert.True(t.Host.StepUntil(() => t.Rules.m_state == PoolGameScript.State.ROLLING, 30));
    }

    [Fact]
    public void With_no_ball_its_group_allows_the_computer_still_shoots_at_the_nearest_ball()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var ai = t.Computers.Single();
        ai.m_greaterThen8 = -1;
        ai.m_firstShot = true;
        // With 1 to 8 destroyed and the group at -1, canUseBall has no ball to allow. Only 9 to 15
        // are left, so the fallback target has to be a stripe.
        foreach (var n in Enumerable.Range(1, 8))
        {
            SceneObject.Destroy(t.Ball(n).SceneObject);
        }

        t.Host.Step();
        t.Rules.changeTurnRPC(false, 1);
        Assert.True(t.Host.StepUntil(() => t.Rules.m_state == PoolGameScript.State.ROLLING, 60 * 5));
        Assert.True(Log.Contains("FIND NEW TARGET"));
        Assert.NotNull(ai.m_targetBall);
        Assert.Equal(PoolBall.BallType.STRIPE, ai.m_targetBall!.ballType);
    }

    /// <summary>
    /// Single throws when no pocket, or more than one, has the name, so a renamed pocket fails at
    /// once.
    /// </summary>
    private static PocketTrigger Pocket(RacklineHost t, string name) => t.Pockets.Single(p => p.Name == name);
}

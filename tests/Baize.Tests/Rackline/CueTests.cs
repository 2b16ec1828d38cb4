/*
 * Aims and fires the cue on tables built by RacklineHost and reads back what it shows: the ball it
 * found, the colours of the aim line and of the path line m_lr2, and the target handed to the cue
 * ball. To aim, a test turns the cue ball, calls requestRotate and runs a frame, which is the
 * sequence AimAt wraps; the lines are read after that frame. The firing tests call fireBallRPC or
 * requestFire and step the host until the shot has been judged. Handlers put on the static hub
 * must be taken off again by the test that added them.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The cue's aim line and predicted path, their colours by legality, and firing.</summary>
public sealed class CueTests
{
    private static readonly float R = RacklineTable.Layout.BallRadius;

    /// <summary>
    /// Group 0 is none and 1 is the stripes, 9 to 15. The black is legal only in the last row, with
    /// the group done; a stripe is then illegal even for the stripes player. Green goes with blue
    /// and red with magenta in each row.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string, string> EightBallColours => new()
    {
        // case, group, aimed ball, group done, ball moved to aim at it, aim colour, path colour
        { "no group, a solid", 0, 2, false, 2, "green", "blue" },
        { "no group, the black", 0, 8, false, 8, "red", "magenta" },
        { "stripes, a solid", 1, 2, false, 2, "red", "magenta" },
        { "stripes, a stripe", 1, 10, false, 10, "green", "blue" },
        { "group done, a stripe", 1, 10, true, 10, "red", "magenta" },
        { "group done, the black", 1, 8, true, 8, "green", "blue" },
    };

    [Theory]
    [MemberData(nameof(EightBallColours))]
    public void The_eight_ball_aim_is_green_and_blue_only_for_a_legal_ball(string name, int group, int ball, bool done, int moved, string aim, string path)
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        // Group and done flag are written straight to the cue, so no balls need pocketing. They
        // must be set before AimAt, whose frame picks the colours.
        t.Cue.greaterThen8 = group;
        t.Cue.areAllBallsDown = done;
        AimAt(t, t.Ball(moved));
        Assert.Equal(t.Ball(ball), t.Cue.m_targetBall);
        Assert.True(aim == ColourName(t.Cue.lineRenderer!.StartColor), name);
        Assert.Equal(path, ColourName(t.Cue.m_lr2!.StartColor));
        Assert.True(t.Cue.m_lr2.Enabled);
    }

    [Fact]
    public void A_player_whose_group_is_down_hands_that_to_the_cue_on_his_turn()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        var player = t.Rules.m_players[0];
        player.m_greaterThen8 = 1;
        for (int n = 9; n <= 15; n++)
        {
            SceneObject.Destroy(t.Ball(n).SceneObject);
        }

        t.Host.Step();
        // Announcing the turn is what copies the player's group, and whether it is down, to the
        // cue; destroying the balls alone is not what the test relies on.
        BaseGameManager.playersTurn(0);
        Assert.Equal(1, t.Cue.greaterThen8);
        Assert.True(t.Cue.areAllBallsDown);
    }

    [Fact]
    public void Nine_ball_shows_only_the_lowest_ball_as_legal_except_in_a_challenge()
    {
        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        AimAt(t, t.Ball(1));
        Assert.Equal("green", ColourName(t.Cue.lineRenderer!.StartColor));
        // The negative x puts ball 4 on the other side of the table from ball 1, which still
        // stands at x 0.35 and would otherwise share its spot.
        AimAt(t, t.Ball(4), -0.35f);
        Assert.Equal("red", ColourName(t.Cue.lineRenderer.StartColor));
        Assert.Equal("magenta", ColourName(t.Cue.m_lr2!.StartColor));
        // Ball 4 stays the aimed ball; only the mode changes. A new requestRotate and a frame are
        // needed to colour the lines again.
        RewardMangerTimerMode.instance!.isTimerMode = true;
        t.Cue.requestRotate();
        t.Host.Step();
        Assert.Equal("green", ColourName(t.Cue.lineRenderer.StartColor));
        Assert.Equal("blue", ColourName(t.Cue.m_lr2.StartColor));
    }

    [Fact]
    public void Aiming_at_a_cushion_shows_a_yellow_line_short_of_it_and_hands_no_new_target_to_the_cue_ball()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        AimAt(t, t.Ball(2));
        var first = t.Cue.m_targetBall;
        // Zero power hands the target over without the cue ball disturbing the table, so the later
        // aim starts from the same layout.
        t.Cue.m_powerScalar = 0;
        t.Cue.fireBallRPC();
        Assert.Equal(first, t.White.m_targetBall);
        Assert.True(t.StepUntilShotOver());
        t.White.clear();
        t.White.reset();
        Assert.Equal(first, t.White.m_targetBall);

        // Yaw 0 faces +Z, so minus a quarter turn faces -X, straight at the cushion at -HalfWidth.
        t.White.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        t.Cue.requestRotate();
        t.Host.Step();
        Assert.Null(t.Cue.m_targetBall);
        Assert.Equal("yellow", ColourName(t.Cue.lineRenderer!.StartColor));
        Assert.False(t.Cue.m_lr2!.Enabled);
        var end = t.Cue.lineRenderer.GetPosition(1);
        // The line may end between half a radius and one and a half radii from the cushion, that
        // is, around where the cue ball's centre would be on contact.
        Assert.InRange(end.X, -RacklineTable.Layout.HalfWidth + (0.5f * R), -RacklineTable.Layout.HalfWidth + (1.5f * R));
        t.Cue.m_targetBall = null;
        // Firing without a target must leave the cue ball's earlier m_targetBall in place instead
        // of clearing it.
        t.Cue.fireBallRPC();
        Assert.Equal(first, t.White.m_targetBall);
    }

    [Fact]
    public void A_fire_request_made_while_the_balls_roll_waits_for_the_stop_and_is_served_the_frame_after_before_the_turn_passes()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        t.Listen();
        int fires = 0;
        BaseGameManager.OnFireBall count = () => fires++;
        BaseGameManager.onFireBall += count;
        try
        {
            t.Cue.m_powerScalar = 0.3f;
            t.Cue.fireBallRPC();
            // Asked for during the roll, the second shot is only remembered: after 30 frames
            // m_requestFire is set and the count is still 1.
            t.Cue.requestFire();
            t.Host.Step(30);
            Assert.Equal(1, fires);
            Assert.True(t.Cue.m_requestFire);
            // The frame that judges the shot puts the cue back to ROTATE but does not fire. The
            // next one does, before "turn 1" could be announced.
            Assert.True(t.Host.StepUntil(() => t.Rules.m_turnCounter == 1, 60 * 30));
            Assert.Equal(PoolCue.State.ROTATE, t.Cue.m_state);
            Assert.Equal(1, fires);
            t.Host.Step();
            Assert.Equal(2, fires);
            Assert.DoesNotContain(t.Heard, h => h.What == "turn 1");
        }
        finally
        {
            // The hub is static and outlives the host, so a handler left here would go on counting
            // the shots of other tests.
            BaseGameManager.onFireBall -= count;
        }
    }

    [Fact]
    public void A_shot_at_power_zero_still_fires_and_is_judged()
    {
        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        t.Cue.setPower(0);
        t.Cue.fireBallRPC();
        Assert.Equal(PoolGameScript.State.ROLLING, t.Rules.m_state);
        // The cue ball never moves, yet the state is ROLLING and the turn counter still reaches 1:
        // judging does not depend on motion.
        Assert.Equal(Vector3.Zero, t.White.m_rigidbody!.Velocity);
        Assert.True(t.StepUntilShotOver());
        Assert.Equal(1, t.Rules.m_turnCounter);
    }

    /// <summary>Moves the ball to a clear spot in front of the head of the table, turns the cue ball to face it and
    /// lets the cue update its aim.</summary>
    internal static void AimAt(RacklineHost t, PoolBall ball, float x = 0.35f)
    {
        // The yaw is atan2(d.X, d.Z), measured from +Z towards +X; equal X and Z offsets give 45
        // degrees. The ball has to be placed first, since the direction is taken from its new
        // position.
        var white = t.White.Transform.Position;
        ball.Transform.Position = new Vector3(x, R, -0.2f);
        var d = ball.Transform.Position - white;
        t.White.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), 0, 0);
        t.Cue.requestRotate();
        t.Host.Step();
    }

    /// <summary>
    /// Compares exactly with the cue's constants. An unknown colour comes out as its own text, so a
    /// failed assertion shows the value.
    /// </summary>
    private static string ColourName(Color c) =>
        c == PoolCue.AimGreen ? "green" : c == PoolCue.AimRed ? "red" : c == PoolCue.AimYellow ? "yellow"
        : c == PoolCue.PathBlue ? "blue" : c == PoolCue.PathMagenta ? "magenta" : c.ToString();
}

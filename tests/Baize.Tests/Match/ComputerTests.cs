/*
 * Checks which ball the computer picks and how it plays the shot. Most tests drain its shot
 * routine in one go through Shoot and put the cue ball back with Rest, so many shots can be
 * sampled from one spot. The last test lets the frames run instead, to follow the thinking pause,
 * the turning guide and the stroke in their order.
 */
using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform;
using Baize.Platform.Physics;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class ComputerTests
{
    /// <summary>Runs the computer's shot routine to its end at once and returns its target.</summary>
    private static BallAI Shoot(MatchHost m)
    {
        // What the routine yields is ignored, so its waits take no time and no frame passes
        // between its steps. The cue ball therefore still has its launch velocity, and has not
        // moved, when the caller looks at it.
        var routine = m.Computer.CalculateLaunchAI();
        while (routine.MoveNext())
        {
        }

        return m.Computer.LastTarget!;
    }

    private static void Rest(MatchHost m, Vector3 whiteAt)
    {
        // Both position and velocity are reset, or the speed of the last shot would carry into the
        // next step.
        var white = m.Ball(0)!;
        white.Transform.Position = whiteAt;
        white.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
    }

    [Fact]
    public void With_its_group_down_the_computer_always_plays_the_black()
    {
        using var m = new MatchHost();
        // The computer's group here is the stripes, 9 to 15.
        m.AlreadyPocketed(9, 10, 11, 12, 13, 14, 15);
        var white = m.Ball(0)!.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(BallColor.black, Shoot(m).ballColor);
            Rest(m, white);
        }
    }

    [Fact]
    public void Among_three_balls_left_each_is_picked_about_a_third_of_the_time()
    {
        using var m = new MatchHost(seed: 7);
        m.AlreadyPocketed(9, 10, 11, 12);
        var white = m.Ball(0)!.Transform.Position;
        var counts = new Dictionary<int, int>();
        const int draws = 600;
        for (int i = 0; i < draws; i++)
        {
            var target = Shoot(m);
            Assert.Equal(BallKind.stripe, target.ballKind);
            int n = BallSet.NumberOf(target.ballColor, target.ballKind);
            counts[n] = counts.GetValueOrDefault(n) + 1;
            Rest(m, white);
        }

        Assert.Equal([13, 14, 15], counts.Keys.Order());
        // An even pick gives 600 / 3 = 200 for each ball; the range allows 40 either way.
        Assert.All(counts.Values, c => Assert.InRange(c, 160, 240));
    }

    [Theory]
    [InlineData(-8f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(9.5f, -4.5f)]
    public void The_computer_shoots_straight_at_the_ball_at_26_25_whatever_the_distance_and_without_spin(float x, float z)
    {
        using var m = new MatchHost();
        Assert.Equal(AiMatchScene.MaxVelocity, m.Computer.maxVelocity);
        // The scene gives the computer its own top speed. The 26.25 checked below belongs to the
        // default of PlayerAI, so that is put back first.
        m.Computer.maxVelocity = new PlayerAI().maxVelocity;
        // Only ball 15 is left of the stripes, which leaves the computer no choice of target.
        m.AlreadyPocketed(9, 10, 11, 12, 13, 14);
        Rest(m, new Vector3(x, PoolTableBuilder.BallRadius, z));
        // Spin, free ball and cue set all start out switched on, so the checks at the end show
        // that the shot itself clears them.
        m.Launcher.trickShotAdd = new Vector3(0, 0.05f, -0.04f);
        m.GM.GiveNextTurn(true);
        Assert.True(m.Computer.freeBall);
        m.Computer.cueSet = true;

        var target = Shoot(m);
        var v = m.Ball(0)!.GetComponent<RigidBody>()!.Velocity;
        var horizontal = new Vector2(v.X, v.Z);
        Assert.Equal(26.25f, horizontal.Length(), 3);
        var toTarget = Vector2.Normalize(new Vector2(target.Transform.Position.X - x, target.Transform.Position.Z - z));
        // A dot product above 0.9999 allows less than one degree between the shot and the line to
        // the target.
        Assert.True(Vector2.Dot(Vector2.Normalize(horizontal), toTarget) > 0.9999f);
        Assert.Equal(Vector3.Zero, m.Launcher.trickShotAdd);
        Assert.False(m.Computer.freeBall);
        Assert.False(m.Computer.cueSet);
        Assert.True(m.Computer.launched);
    }

    [Fact]
    public void On_turn_the_computer_thinks_a_moment_then_shoots_once_from_where_the_cue_ball_lies()
    {
        using var m = new MatchHost();
        var white = m.Ball(0)!;
        var spot = white.Transform.Position;
        // A shot without power passes the turn and leaves the cue ball where it is, so the spot
        // stays valid.
        m.HumanShot(0f);
        Assert.True(m.Computer.hasTurn);
        Assert.True(m.Host.StepUntil(() => m.Computer.calculatingLaunch, 2));
        m.Host.Step(6);
        Assert.False(m.Computer.launched);
        Assert.Equal(spot, white.Transform.Position);

        // It shows the shot before it plays it: the guide and the cue turn onto the shot, the cue draws back and
        // goes through, and only then the ball moves.
        var launcher = m.Launcher;
        var cue = m.Computer.cue!.Transform;
        var angles = new List<float>();
        int frames = 0;
        // The limit is the length of the three phases plus 30 frames, so a shot that never comes
        // fails the test instead of hanging it.
        while (!m.Computer.launched && frames++ < 30 + ComputerShot.TurnSteps + ComputerShot.DrawSteps + ComputerShot.StrokeSteps)
        {
            m.Host.Step();
            if (!m.Computer.launched && launcher.outline!.ActiveSelf)
            {
                angles.Add(launcher.angle);
                Assert.Equal(spot, cue.Position);
                // The guide's angle grows from +X towards +Z, while a positive turn about Y goes
                // the other way, hence the minus sign.
                Assert.True(Quaternion.Dot(MathX.Euler(0, -launcher.angle, 0), cue.Rotation) > 0.99999f, "the cue is not turned with the guide");
            }
        }

        Assert.True(m.Computer.launched);
        Assert.True(angles.Count >= ComputerShot.TurnSteps, $"the shot was shown for {angles.Count} frames only");
        var target = m.Computer.LastTarget!.Transform.Position;
        float shot = MathF.Atan2(target.Z - spot.Z, target.X - spot.X) * MathX.Rad2Deg;
        Assert.Equal(shot, angles[^1], 0.5f);
        // The last angle must lie on the shot and the first well off it, which together prove a
        // turn and not a jump.
        Assert.True(MathF.Abs(angles[0] - shot) > 5f, "the guide did not turn onto the shot");
        // Launching only sets the velocity; the ball leaves its spot in the next step.
        Assert.Equal(spot, white.Transform.Position);
        m.Host.Step();
        Assert.False(m.Table.allBallsAreStill);
        Assert.True(m.Host.StepUntil(() => !m.Computer.launched, 3000));
        Assert.Equal(0, m.Engine.ExceptionCount);
    }
}

/*
 * Tests PoolBall and the pockets on the real table, with no computer player, so that only the test
 * sets balls moving. A shot is usually started by raising fireBall on the hub, which puts the
 * balls into ROLL without striking any of them. The tests then step the host and read state, slow
 * time or position. The last test drags the cue ball with screen points computed from the table
 * camera.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>Balls and pockets on the real "8Ball" table: numbers, rest detection, pocket reports, ball in hand.</summary>
public sealed class BallTests
{
    [Fact]
    public void Balls_take_their_number_from_their_name_and_a_name_without_one_keeps_minus_one_with_a_log_line()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        Assert.Equal(12, t.Ball(12).ballIndex);
        Assert.Equal(-1, t.White.ballIndex);
        // "BallX7" has no number where one is expected and is logged as an error; plain "Ball" is
        // too short to hold one. Both stay at -1, as the cue ball does.
        var odd = new SceneObject("BallX7").AddComponent<PoolBall>();
        var shortName = new SceneObject("Ball").AddComponent<PoolBall>();
        t.Host.Step();
        Assert.Equal(-1, odd.ballIndex);
        Assert.Equal(-1, shortName.ballIndex);
        Assert.True(Log.Contains("\"BallX7\"", LogLevel.Error));
    }

    [Fact]
    public void A_ball_rests_after_a_second_of_slow_rolling_and_an_object_ball_keeps_its_slow_time_into_later_shots()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        var ball = t.Ball(3);
        Assert.Equal(0.2f, ball.minSpeed);
        BaseGameManager.fireBall();
        // No ball was struck, so slow time grows from the start: after 0.5 s the ball is still in
        // ROLL, and after 1.1 s it has passed the second and is DONE.
        t.Host.StepSeconds(0.5f);
        Assert.Equal(PoolBall.State.ROLL, ball.m_state);
        t.Host.StepSeconds(0.6f);
        Assert.Equal(PoolBall.State.DONE, ball.m_state);
        Assert.True(t.StepUntilShotOver());
        Assert.True(ball.m_slowTime > 1f);

        // The next shot: the object ball is done at its first slow frame, the cue ball starts again from zero.
        t.Host.StepSeconds(0.5f);
        Assert.True(t.White.m_slowTime > 1f);
        // With no power the stroke moves nothing, so only the handling of slow time decides the
        // states. The cue ball's is reset, while ball 3 keeps more than a second and is done after
        // one frame.
        t.Cue.m_powerScalar = 0;
        t.Cue.fireBallRPC();
        Assert.Equal(0f, t.White.m_slowTime);
        t.Host.Step();
        Assert.Equal(PoolBall.State.DONE, ball.m_state);
        // 1.5 is far above minSpeed, yet the ball stays DONE: once at rest in a shot, it does not
        // return to ROLL when it is moved again.
        ball.m_rigidbody!.Velocity = new Vector3(0, 0, 1.5f);
        t.Host.Step(3);
        Assert.True(ball.Speed > ball.minSpeed);
        Assert.Equal(PoolBall.State.DONE, ball.m_state);
    }

    [Fact]
    public void The_pocket_reports_a_ball_before_marking_it_and_ignores_what_is_no_ball()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        var seen = new List<(string Id, string Ball, bool Pocketed)>();
        // Copies pocketed at the moment of the event. The false recorded here and the true read
        // after the step prove that the report comes before the mark.
        BaseGameManager.OnBallEnterPocket h = (id, b) => seen.Add((id, b.Name, b.pocketed));
        BaseGameManager.onBallEnterPocket += h;
        try
        {
            BaseGameManager.fireBall();
            var ball = t.Ball(6);
            t.DropInPocket(ball, 2);
            t.Host.Step();
            Assert.Equal([(t.Pockets[2].triggerID, "Ball6", false)], seen);
            Assert.True(ball.pocketed);
            Assert.True(ball.IsDestroyed);

            // One body has the component but not a ball's name, the other has the name but no
            // component. Neither may be reported, so the list stays at one entry.
            var marble = Body("Marble", withBall: true);
            var unmarked = Body("Ball99", withBall: false);
            marble.Transform.Position = t.Pockets[0].getPosition();
            unmarked.Transform.Position = t.Pockets[1].getPosition();
            t.Host.Step(3);
            Assert.Single(seen);
        }
        finally
        {
            BaseGameManager.onBallEnterPocket -= h;
        }
    }

    [Fact]
    public void The_cue_ball_drags_only_with_ball_in_hand_while_still_and_never_onto_another_ball()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 0);
        var cam = Platform.Drawing.Camera.Main!;
        var start = t.White.Transform.Position;
        var screen = cam.WorldToScreenPoint(start);
        var at = new Vector2(screen.X, screen.Y);
        var freeSpot = cam.WorldToScreenPoint(start + new Vector3(0.2f, 0, 0.1f));

        // foul is the flag for ball in hand: the same drag moves nothing while it is false and
        // moves the ball once it is true.
        t.White.foul = false;
        t.Host.Drag(at, new Vector2(freeSpot.X, freeSpot.Y));
        Assert.Equal(start, t.White.Transform.Position);

        t.White.foul = true;
        t.Host.Drag(at, new Vector2(freeSpot.X, freeSpot.Y));
        var moved = t.White.Transform.Position;
        // The full way is about 0.22, from 0.2 in x and 0.1 in z, so 0.15 leaves room for a drag
        // that ends a little short.
        Assert.True(Vector3.Distance(moved, start) > 0.15f, $"cue ball at {moved}");
        Assert.True(t.White.sphereCollider!.Enabled);
        Assert.True(t.Cue.SceneObject.ActiveSelf);

        // Onto the apex ball of the rack: the ball stays short of it.
        var apex = t.Ball(1).Transform.Position;
        screen = cam.WorldToScreenPoint(moved);
        var onApex = cam.WorldToScreenPoint(apex);
        // A single frame aims the ball straight at the apex ball without points in between, so the
        // overlap rule itself has to stop it. Two radii between the centres means just touching.
        t.Host.Drag(new Vector2(screen.X, screen.Y), new Vector2(onApex.X, onApex.Y), frames: 1);
        Assert.True(Vector3.Distance(t.White.Transform.Position, apex) >= 2 * RacklineTable.Layout.BallRadius);

        BaseGameManager.fireBall();
        var before = t.White.Transform.Position;
        screen = cam.WorldToScreenPoint(before);
        t.Host.Drag(new Vector2(screen.X, screen.Y), new Vector2(freeSpot.X, freeSpot.Y));
        // Compared with a tolerance, since the table is live during the drag and the ball may
        // shift slightly on its own.
        Assert.True(Vector3.Distance(before, t.White.Transform.Position) < 0.01f);
    }

    private static SceneObject Body(string name, bool withBall)
    {
        var o = new SceneObject(name);
        o.AddComponent<SphereCollider>().Radius = RacklineTable.Layout.BallRadius;
        o.AddComponent<RigidBody>().Mass = 0.17f;
        if (withBall)
        {
            o.AddComponent<PoolBall>();
        }

        return o;
    }
}

/*
 * Checks that the spin of a shot reaches the cue ball's body on the leading peer, and that
 * unwanted spin does not. Every test builds its own NetMatchHost, where Ann plays on the local
 * peer and Bob's calls arrive through BobSends. Spin and velocity are two separate calls on the
 * cue ball's view, spin first, so the body is examined only after the velocity has been applied.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Match;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class SpinTests
{
    /// <summary>
    /// Only Y is set, at the negative end of ShotSpin.MaxCorrection, so it is the strongest side
    /// spin these tests expect to be accepted.
    /// </summary>
    private static readonly Vector3 RightSide = new(0f, -ShotSpin.MaxCorrection, 0f);

    [Fact]
    public void The_leading_peer_strikes_the_other_players_shot_with_his_spin_not_its_own()
    {
        using var m = new NetMatchHost();
        var launcher = SceneObject.FindObjectOfType<WhiteBallLauncher>()!;
        m.AnnShot();
        Assert.True(m.BobsPlayer.hasTurn);
        // The local launcher holds the opposite spin, so using it by mistake would turn the sign
        // of the angular velocity and fail the last assertion.
        launcher.trickShotAdd = -RightSide;
        var body = m.Ball(0)!.GetComponent<RigidBody>()!;
        // The collider's radius is local, so it is scaled to the ball's size in the world before
        // SideSpin uses it.
        float r = m.Ball(0)!.GetComponent<SphereCollider>()!.Radius * m.Ball(0)!.Transform.LossyScale.X;

        m.BobSends(GameMatchScene.BallView(0), "SendSpin_RPC", RpcTarget.AllBuffered, new NetVector3(0f, RightSide.Y, 0f));
        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(4f, 0f, 0f));
        Assert.Equal(new Vector3(4f, 0f, 0f), body.Velocity);
        Assert.Equal(ShotSpin.SideSpin(new Vector3(4f, 0f, 0f), 1f, r), body.AngularVelocity.Y, 1e-3f);
        Assert.True(body.AngularVelocity.Y < 0f);
    }

    [Fact]
    public void Spin_from_the_peer_off_turn_is_not_kept_and_a_shot_without_spin_sends_the_velocity_alone()
    {
        using var m = new NetMatchHost();
        var launcher = SceneObject.FindObjectOfType<WhiteBallLauncher>()!;
        var body = m.Ball(0)!.GetComponent<RigidBody>()!;
        // Ann has the first turn, so Bob is off turn here. If his spin were kept, it would show up
        // on her shot below.
        m.BobSends(GameMatchScene.BallView(0), "SendSpin_RPC", RpcTarget.AllBuffered, new NetVector3(0f, RightSide.Y, 0f));

        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 600));
        // The outline stands three units towards negative X from the ball, which sends the shot
        // that way.
        launcher.outline!.Transform.Position = m.Ball(0)!.Transform.Position + new Vector3(-3f, 0f, 0f);
        m.Ann.launchSlider!.Value = 0.2f;
        int from = m.Sent.Count;
        m.Ann.LaunchBall();
        Assert.True(body.Velocity.X < -1f);
        Assert.Equal(0f, body.AngularVelocity.Y);
        Assert.Equal("SendVelocity_RPC", m.SentSince(from)[0].Method);
        Assert.DoesNotContain(m.SentSince(from), c => c.Method == "SendSpin_RPC");
    }

    /// <summary>
    /// 1 lies beyond the limit, and NaN compares false with any bound, so a plain "greater than"
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void Spin_beyond_what_the_control_gives_is_refused(float y)
    {
        using var m = new NetMatchHost();
        var body = m.Ball(0)!.GetComponent<RigidBody>()!;
        m.AnnShot();
        Assert.True(m.BobsPlayer.hasTurn);

        m.BobSends(GameMatchScene.BallView(0), "SendSpin_RPC", RpcTarget.AllBuffered, new NetVector3(0f, y, 0f));
        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(4f, 0f, 0f));
        Assert.Equal(new Vector3(4f, 0f, 0f), body.Velocity);
        Assert.Equal(0f, body.AngularVelocity.Y);
        Assert.Equal(0, m.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_shooter_sends_its_spin_just_before_the_velocity()
    {
        using var m = new NetMatchHost();
        var launcher = SceneObject.FindObjectOfType<WhiteBallLauncher>()!;
        launcher.trickShotAdd = RightSide;
        int from = m.Sent.Count;
        m.AnnShot();

        var calls = m.SentSince(from).Select(c => c.Method).ToList();
        int spin = calls.IndexOf("SendSpin_RPC");
        // The check for -1 comes first, as a missing spin call would otherwise make the test look
        // at calls[0].
        Assert.True(spin >= 0 && calls[spin + 1] == "SendVelocity_RPC", string.Join(", ", calls));
        var sent = m.SentSince(from)[spin];
        Assert.Equal((GameMatchScene.BallView(0), RpcTarget.AllBuffered), (sent.View, sent.Target));
        Assert.Equal(RightSide, (Vector3)sent.Args[0]);
        m.BobWaitsFor(c => c.Method == "SendSpin_RPC", "the spin reaches Bob");
    }
}

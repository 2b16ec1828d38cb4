using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

public class ImpactTests
{
    [Theory]
    [InlineData(0.95f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Equal_balls_head_on_share_the_speed_by_restitution(float e)
    {
        // Fact: for equal masses, v1' = v (1 - e) / 2 and v2' = v (1 + e) / 2; momentum is kept.
        var world = Space();
        var m = new PhysicsMaterial("m", e, 0);
        var a = Ball(world, new Vector3(0, 0, 0), m);
        var b = Ball(world, new Vector3(3, 0, 0), m);
        a.Velocity = new Vector3(12, 0, 0);
        Run(world, 0.5f);

        Assert.Equal(12 * (1 - e) / 2, a.Velocity.X, 1e-4f);
        Assert.Equal(12 * (1 + e) / 2, b.Velocity.X, 1e-4f);
        Assert.Equal(0, a.Velocity.Y);
        Assert.Equal(0, b.Velocity.Z);
    }

    [Fact]
    public void The_impact_happens_at_contact_distance_not_before()
    {
        // Fact: the impulse is applied when the centres are exactly two radii apart, mid-step.
        var world = Space();
        var a = Ball(world, new Vector3(0, 0, 0), new PhysicsMaterial("m", 1, 0));
        var b = Ball(world, new Vector3(1.3f, 0, 0), a.Ball!.Material);
        a.Velocity = new Vector3(100, 0, 0);
        world.Step(Dt);
        // Contact after travelling 0.8 units in 0.008 s; a stops there and b carries on for the rest of the step.
        Assert.Equal(0.8f, a.Position.X, 1e-4f);
        Assert.Equal(1.3f + (100 * Dt - 0.8f), b.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void A_ball_without_spin_leaves_a_frictionless_cushion_at_the_angle_it_came_in(float degrees)
    {
        // Fact: with no friction the tangential velocity is kept and the normal one reversed and scaled by e.
        foreach (var e in new[] { 1f, 0.85f })
        {
            var world = Space();
            var cushion = world.AddBox(new Vector3(0, 0, 5), Quaternion.Identity, new Vector3(200, 1, 1));
            cushion.Material = new PhysicsMaterial("cushion", e, 0);
            var ball = Ball(world, Vector3.Zero, new PhysicsMaterial("ball", e, 0));
            var a = degrees * MathF.PI / 180;
            var v = 20 * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            ball.Velocity = v;
            Run(world, 2);
            Assert.Equal(v.X, ball.Velocity.X, 1e-4f);
            Assert.Equal(-e * v.Z, ball.Velocity.Z, 1e-4f);
            if (e == 1)
            {
                var outAngle = MathF.Atan2(-ball.Velocity.Z, ball.Velocity.X) * 180 / MathF.PI;
                Assert.Equal(degrees, outAngle, 0.01f);
            }
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void A_rolling_ball_bounces_off_a_cushion_without_leaving_the_cloth(float speed)
    {
        // Guards against cushion friction on a rolling ball's forward spin throwing the ball into the air.
        var (world, t) = Cloth();
        var wall = world.AddBox(new Vector3(3, 0.2f, 0), Quaternion.Identity, new Vector3(0.5f, 0.4f, 6));
        wall.Material = t.Cushion;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(speed, 0, 0);
        ball.AngularVelocity = new Vector3(0, 0, -speed / R);
        for (var i = 0; i < 60; i++)
        {
            world.Step(Dt);
            Assert.Equal(R, ball.Position.Y, 1e-4f);
        }

        Assert.True(ball.Velocity.X < 0);
    }

    [Fact]
    public void Cushion_friction_turns_a_sliding_ball_into_a_spinning_one()
    {
        // Fact: with friction the oblique hit loses tangential speed into spin about the vertical.
        var world = Space();
        var cushion = world.AddBox(new Vector3(0, 0, 5), Quaternion.Identity, new Vector3(40, 1, 1));
        cushion.Material = new PhysicsMaterial("cushion", 0.85f, 0.2f);
        var ball = Ball(world, Vector3.Zero, new PhysicsMaterial("ball", 0.85f, 0.2f));
        ball.Velocity = new Vector3(10, 0, 10);
        Run(world, 1);
        Assert.True(ball.Velocity.X < 10);
        Assert.NotEqual(0, ball.AngularVelocity.Y);
    }
}

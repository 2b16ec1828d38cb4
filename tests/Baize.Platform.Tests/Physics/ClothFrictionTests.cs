using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

/// <summary>The cloth laws, on balls of the reference table's ball material, so the table's pair values are what is checked.</summary>
public class ClothFrictionTests
{
    private const float SlideMu = 0.2f;
    private const float RollMu = 0.01f;

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(40f)]
    public void A_centrally_struck_ball_slides_then_rolls_at_five_sevenths_of_its_speed(float speed)
    {
        // Fact: friction at the contact point slows the centre and spins the ball up until the contact point stops
        // slipping, at v = 5/7 v0 (independent of the friction coefficient).
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(speed, 0, 0);
        var slideTime = 2 * speed / (7 * SlideMu * G);
        Run(world, slideTime + 0.05f);

        var rolling = ball.Velocity.X + 0.05f * RollMu * G;
        Assert.Equal(5f / 7f * speed, rolling, 5f / 7f * speed * 0.005f);
        Assert.Equal(ball.Velocity.X, -ball.AngularVelocity.Z * R, 1e-3f * speed);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    public void A_stun_shot_slides_twelve_fortyninths_of_v_squared_over_mu_g_before_rolling(float speed)
    {
        // Fact: a ball with no spin slides s = 12/49 v0^2 / (mu_s g) before pure rolling.
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(0, 0, speed);
        var slideTime = 2 * speed / (7 * SlideMu * G);
        var steps = (int)(slideTime / Dt);
        for (var i = 0; i < steps; i++)
        {
            world.Step(Dt);
        }

        // The rest of the sliding phase, then stop counting the rolling part.
        var partial = slideTime - steps * Dt;
        world.Step(partial);
        var expected = 12f / 49f * speed * speed / (SlideMu * G);
        Assert.Equal(expected, ball.Position.Z, expected * 0.01f);
        Assert.Equal(5f / 7f * speed, ball.Velocity.Z, speed * 0.005f);
    }

    [Fact]
    public void A_rolling_ball_stops_after_v_squared_over_two_mu_r_g_and_then_stays_exactly_still()
    {
        // Fact: pure rolling loses speed at mu_r g, so it covers v^2 / (2 mu_r g); at rest nothing creeps.
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        const float v = 3f;
        ball.Velocity = new Vector3(v, 0, 0);
        ball.AngularVelocity = new Vector3(0, 0, -v / R);
        Run(world, v / (RollMu * G) + 0.5f);

        var expected = v * v / (2 * RollMu * G);
        Assert.Equal(expected, ball.Position.X, expected * 0.01f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var rest = ball.Position;
        Run(world, 2);
        Assert.Equal(rest, ball.Position);
        Assert.Equal(R, ball.Position.Y);
    }

    [Fact]
    public void Side_spin_on_a_ball_at_rest_decays_at_the_reference_cloth_rate()
    {
        // Fact: spin about the vertical decays linearly at 5/2 * mu_sp * g / R, with mu_sp = 0.0127 a pure number:
        // about 10.9 rad/s^2 in any length unit, so 30 rad/s lasts 2.75 s.
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.AngularVelocity = new Vector3(0, 30, 0);
        var rate = 2.5f * 0.0127f * G / R;
        Run(world, 1);
        Assert.Equal(30 - rate, ball.AngularVelocity.Y, 0.05f);
        Run(world, 30 / rate - 1 + 0.05f);
        Assert.Equal(0, ball.AngularVelocity.Y);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void English_put_on_a_ball_sent_down_the_table_is_still_there_after_a_table_length()
    {
        // A ball sent at 40 units/s (4.6 m/s, a firm shot) with side spin of v/R keeps most of it over a length.
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(0, 0, 40);
        ball.AngularVelocity = new Vector3(0, 40 / R, 0);
        while (ball.Position.Z < PoolTable.Length)
        {
            world.Step(Dt);
        }

        Assert.InRange(ball.AngularVelocity.Y, 0.8f * 40 / R, 40 / R);
    }
}

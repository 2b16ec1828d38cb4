/*
 * Puts one or two balls through the calls a game makes between steps, then advances the world and
 * checks velocity, spin, position or contact reports against values worked out by hand. The tests
 * share no state: each builds its own world with Space or Cloth, adds bodies with Ball and moves
 * time on with Step or Run. Order matters within a test, because some pushes act at once while
 * others wait for the next step, and a freeze treats what was given before it and during it alike.
 */
using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

/// <summary>What game code does to a body between steps: pushes and turns, freezing, holding axes.</summary>
public class RigidBodyTests
{
    /// <summary>
    /// The column perUnit is the speed gained per unit of push. With mass 2, a push of 3 gives 1.5
    /// as an impulse, 3 as a velocity change, 1.5 * Dt as a force and 3 * Dt as an acceleration:
    /// mass divides the first and third, and the step length enters the last two.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0.5f, false)]
    [InlineData(ForceMode.VelocityChange, 2f, 1f, false)]
    [InlineData(ForceMode.Force, 2f, 0.5f * Dt, true)]
    [InlineData(ForceMode.Acceleration, 2f, Dt, true)]
    public void Pushes_change_the_velocity_by_their_mode_at_once_or_over_the_next_step(ForceMode mode, float mass, float perUnit, bool overStep)
    {
        var world = Space();
        var ball = Ball(world, Vector3.Zero);
        ball.Mass = mass;
        ball.AddForce(new Vector3(3, 0, 0), mode);
        // Modes that act over a step must leave the velocity alone until Step runs; the others
        // must show their full effect here, and the step must add nothing to it.
        Assert.Equal(overStep ? 0 : 3 * perUnit, ball.Velocity.X, 1e-6f);
        world.Step(Dt);
        Assert.Equal(3 * perUnit, ball.Velocity.X, 1e-6f);

        // A force acts through one step only.
        world.Step(Dt);
        Assert.Equal(3 * perUnit, ball.Velocity.X, 1e-6f);
    }

    [Fact]
    public void Torques_turn_a_ball_by_its_inertia_and_a_shot_with_torque_comes_off_spinning()
    {
        var world = Space();
        var ball = Ball(world, Vector3.Zero);
        ball.Mass = 2;
        // Two fifths of m R squared, the inertia of a solid sphere.
        var inertia = 0.4f * 2 * R * R;
        Assert.Equal(inertia, ball.Inertia, 1e-6f);
        ball.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Assert.Equal(1 / inertia, ball.AngularVelocity.Y, 1e-4f);
        // With no mode given the torque acts over the step, so it adds Dt / inertia to the 1 /
        // inertia left by the impulse.
        ball.AddTorque(new Vector3(0, 1, 0));
        world.Step(Dt);
        Assert.Equal((1 + Dt) / inertia, ball.AngularVelocity.Y, 1e-4f);

        // On the cloth: an impulse and a side torque in one shot, and the ball curls its spin into the cloth.
        var (cloth, t) = Cloth();
        var cue = Ball(cloth, new Vector3(0, R, 0), t.Ball);
        cue.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        cue.AddTorque(new Vector3(0, 2, 0));
        cloth.Step(Dt);
        Assert.True(cue.AngularVelocity.Y > 0);
        Assert.True(cue.Velocity.Z > 9);
    }

    [Fact]
    public void A_frozen_ball_ignores_pushes_and_the_unfreeze_zero_refreeze_sequence_brings_it_to_rest()
    {
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(5, 0, 0);
        // This force is still waiting for a step when the freeze comes, so freezing has to drop it
        // along with the speed of 5.
        ball.AddForce(new Vector3(0, 0, 100));
        ball.IsKinematic = true;
        ball.Velocity = new Vector3(3, 0, 0);
        ball.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        ball.AddTorque(new Vector3(1, 0, 0), ForceMode.Impulse);
        Run(world, 0.5f);
        Assert.Equal(new Vector3(0, R, 0), ball.Position);

        // Unfreeze, zero, refreeze: still at rest; thawed again, nothing given while frozen is waiting.
        ball.IsKinematic = false;
        ball.AngularVelocity = Vector3.Zero;
        ball.Velocity = Vector3.Zero;
        ball.IsKinematic = true;
        ball.IsKinematic = false;
        Run(world, 0.5f);
        // The comparison is exact: a force, impulse or torque that outlived the freeze would have
        // moved the thawed ball.
        Assert.Equal(new Vector3(0, R, 0), ball.Position);
        // A new push must work, or a ball that had stayed frozen would pass the check above.
        ball.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Run(world, 0.1f);
        Assert.True(ball.Position.X > 0.2f);
    }

    [Fact]
    public void A_frozen_ball_stands_like_a_post_and_the_ball_that_hits_it_comes_back()
    {
        var (world, t) = Cloth();
        var post = Ball(world, new Vector3(2, R, 0), t.Ball);
        post.IsKinematic = true;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(10, 0, 0);
        Run(world, 0.5f);
        Assert.Equal(new Vector3(2, R, 0), post.Position);
        // A free ball of equal mass would take up the motion and not send the striker back; the
        // reversed sign shows that the post gave no way.
        Assert.True(ball.Velocity.X < 0);
    }

    [Fact]
    public void Frozen_axes_hold_position_and_turning_until_the_constraints_are_cleared()
    {
        var world = Space();
        var ball = Ball(world, Vector3.Zero);
        ball.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        ball.AddForce(new Vector3(1, 5, 0), ForceMode.VelocityChange);
        ball.AddTorque(new Vector3(0, 3, 0), ForceMode.Impulse);
        Run(world, 0.5f);
        Assert.Equal(0, ball.Position.Y);
        Assert.Equal(0.5f, ball.Position.X, 1e-3f);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);

        ball.Constraints = BodyConstraints.None;
        ball.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        Run(world, 0.5f);
        // Half a second at speed 5 from Y = 0 gives 2.5. Had the earlier push of 5 been stored and
        // released with the constraints, the ball would reach 5.
        Assert.Equal(2.5f, ball.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void Friction_is_the_same_in_every_direction_on_the_cloth(float degrees)
    {
        // The friction cone: a sliding ball slows and spins up alike whichever way it goes, so it reaches rolling
        // at 5/7 of its speed after the same distance.
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        var a = degrees * MathF.PI / 180;
        ball.Velocity = 10 * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        // Sliding friction takes 0.2 G from the speed per second, and rolling starts once 2/7 of
        // it is gone: t = (2/7 * 10) / (0.2 G). The mean speed until then is 60/7, which times t
        // gives the 12/49 * 100 / (0.2 G) expected below.
        var slideTime = 2 * 10 / (7 * 0.2f * G);
        // A single step spans the whole slide, so the result must not depend on cutting time into
        // short steps.
        world.Step(slideTime);
        Assert.Equal(10 * 5f / 7f, ball.Velocity.Length(), 0.01f);
        Assert.Equal(12f / 49f * 100 / (0.2f * G), new Vector2(ball.Position.X, ball.Position.Z).Length(), 1e-3f);
    }

    [Fact]
    public void Shapes_go_by_name_in_reports_given_or_taken_from_their_objects()
    {
        var (world, t) = Cloth();
        var wall = world.AddBox(new Vector3(2, 0.2f, 0), Quaternion.Identity, new Vector3(0.5f, 0.4f, 4));
        wall.Name = "Wall East";
        wall.Material = t.Cushion;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Ball!.Name = "Ball7";
        ball.Velocity = new Vector3(8, 0, 0);
        var names = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            world.Step(Dt);
            // Gathered after every step; the one entry expected at the end also shows that a
            // lasting contact is not announced again. Contacts with the bed are left out.
            names.AddRange(world.Reports.Where(r => r.Kind == ReportKind.ContactBegin && r.A.Kind != ShapeKind.Bed && r.B.Kind != ShapeKind.Bed)
                .Select(r => $"{r.A.Name}/{r.B.Name}"));
        }

        Assert.Equal(["Wall East/Ball7"], names);
        Assert.Equal("Wall East", wall.ToString());
    }
}

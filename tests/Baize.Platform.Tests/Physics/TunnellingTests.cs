/*
 * Fires balls at 200 units/s at other balls, cushions and a whole table, then checks positions,
 * velocities and overlaps. Each test builds its own world through the Worlds helpers or
 * PoolTable.Build, sets a velocity and steps. State can be read only between steps, so a skipped
 * impact shows up as a ball on the wrong side, an unchanged velocity or a leftover overlap.
 */
using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

/// <summary>Guards against balls passing through balls or cushions: at 200 units/s a ball moves 3 diameters a step.</summary>
public class TunnellingTests
{
    [Fact]
    public void Head_on_at_200_a_ball_stops_the_ball_it_hits_and_never_passes_it()
    {
        var (world, t) = Cloth();
        var a = Ball(world, new Vector3(0, R, 0), t.Ball);
        // With a radius of 0.25 the gap between the surfaces is 1.1 - 0.5 = 0.6, less than one
        // step of travel, so the impact falls inside the first step.
        var b = Ball(world, new Vector3(1.1f, R, 0), t.Ball);
        a.Velocity = new Vector3(200, 0, 0);
        for (var i = 0; i < 30; i++)
        {
            world.Step(Dt);
            Assert.True(a.Position.X < b.Position.X);
            Assert.True(WorstOverlap(world) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void At_200_a_ball_bounces_off_a_thin_cushion(float thickness)
    {
        var (world, t) = Cloth();
        var wall = world.AddBox(new Vector3(3, 0.2f, 0), Quaternion.Identity, new Vector3(thickness, 0.4f, 6));
        wall.Material = t.Cushion;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(200, 0, 0);
        for (var i = 0; i < 30; i++)
        {
            world.Step(Dt);
            // X = 3 is the middle of the wall, so a centre beyond it means the ball went through.
            // At thickness 0.05 the wall spans only 2.975 to 3.025.
            Assert.True(ball.Position.X < 3);
        }

        Assert.True(ball.Velocity.X < 0);
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.499f, true)]
    [InlineData(0.501f, false)]
    public void At_200_a_grazing_pass_hits_exactly_when_the_centres_come_within_two_radii(float offset, bool hits)
    {
        var (world, t) = Cloth();
        var a = Ball(world, new Vector3(0, R, 0), t.Ball);
        var b = Ball(world, new Vector3(5, R, offset), t.Ball);
        a.Velocity = new Vector3(200, 0, 0);
        // At 200 units/s this covers about 10 units, enough to carry a past b at x = 5. Since b
        // starts at rest, any velocity it has afterwards proves a hit.
        Run(world, 0.05f);
        Assert.Equal(hits, b.Velocity != Vector3.Zero);
        Assert.True(WorstOverlap(world) < 1e-3f);
    }

    [Fact]
    public void A_ball_starting_against_a_cushion_and_shot_into_it_bounces_back()
    {
        var (world, t) = Cloth();
        // The wall is 1 thick, so its near face lies at x = R and touches the ball with no gap.
        // The bounce has to come out of a contact that exists at time zero.
        var wall = world.AddBox(new Vector3(0.5f + R, 0.2f, 0), Quaternion.Identity, new Vector3(1, 0.4f, 6));
        wall.Material = t.Cushion;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(200, 0, 0);
        world.Step(Dt);
        Assert.True(ball.Velocity.X < 0);
        Assert.True(ball.Position.X <= 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void Shots_at_every_angle_into_corners_and_jaws_at_200_never_overlap_a_cushion(int substeps)
    {
        // Fans of full-speed shots from the centre and from near the pockets into cushion ends and jaws. With 16
        // sub-steps the ball is sampled every 0.1 units, finer than any cushion or jaw is thick.
        var starts = new[] { new Vector2(0, 0), new Vector2(3, 8), new Vector2(-4.5f, -9.5f), new Vector2(4.8f, 1.2f) };
        var dt = Dt / substeps;
        foreach (var start in starts)
        {
            for (var k = 0; k < 48; k++)
            {
                var world = new PhysicsWorld();
                var table = PoolTable.Build(world);
                var ball = table.AddBall(world, start.X, start.Y);
                var angle = k * MathF.PI * 2 / 48;
                ball.Velocity = 200 * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var flewOver = false;
                // The step count grows as dt shrinks, so both rows simulate the same length of
                // time.
                for (var i = 0; i < 60 * substeps; i++)
                {
                    world.Step(dt);
                    Assert.True(WorstOverlap(world) < 1e-3f, $"overlap from {start} at {k}, step {i}");

                    // Until it has jumped higher than the rail (off a pocket edge), the ball is inside the rail.
                    var p = ball.Position;
                    // This stays true once set, because a ball that has cleared the rail may come
                    // down outside it. The overlap check above still applies to it.
                    flewOver |= p.Y > 1 + R;
                    if (!flewOver)
                    {
                        var inside = MathF.Abs(p.X) <= PoolTable.Width / 2 + 1.2f && MathF.Abs(p.Z) <= PoolTable.Length / 2 + 1.2f;
                        Assert.True(inside, $"left the table from {start} at {k}: {p}");
                    }
                }
            }
        }
    }
}

using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

public class RestTests
{
    public static (PhysicsWorld World, PoolTable Table, List<PhysicsBody> Balls) Break(float speed = 60, float aimX = 0.02f)
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world);
        var cue = balls[^1];
        cue.Velocity = Vector3.Normalize(new Vector3(aimX, 0, 1)) * speed;
        return (world, table, balls);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0.02f)]
    [InlineData(120f, -0.05f)]
    public void After_a_break_every_ball_comes_to_rest_within_the_stillness_threshold(float speed, float aim)
    {
        // The game's stillness test: every velocity component at most 0.02 units/s, reached in plausible time,
        // with no ball ever overlapping another or a cushion.
        var (world, _, balls) = Break(speed, aim);
        var steps = 0;
        while (!AllStill(balls) && steps < 40 * 120)
        {
            world.Step(Dt);
            steps++;
            Assert.True(WorstOverlap(world) < 1e-3f, $"overlap at step {steps}");
        }

        Assert.True(AllStill(balls), "still moving after 40 s");
        Assert.InRange(steps * Dt, 1, 30);
        foreach (var b in balls)
        {
            // At rest a ball is on the cloth, or has dropped through a pocket into its cup.
            var onCloth = MathF.Abs(b.Position.Y - R) < 1e-4f && b.OnBed;
            var inCup = b.TableState == TableState.Pocketed && b.Position.Y < PoolTable.PocketFloor + 4 * R;
            Assert.True(onCloth || inCup, $"{b.Position} {b.TableState}");
        }
    }

    [Fact]
    public void A_racked_set_left_alone_stays_exactly_where_it_is()
    {
        // Fact: balls at rest on the cloth neither creep nor jitter.
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world, gap: 0);
        var before = balls.ConvertAll(b => b.Position);
        Run(world, 5);
        for (var i = 0; i < balls.Count; i++)
        {
            Assert.Equal(before[i], balls[i].Position);
            Assert.Equal(Vector3.Zero, balls[i].Velocity);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void A_dropped_ball_stops_bouncing_and_rests_on_the_cloth(float restitution)
    {
        // Fact: each bounce keeps e of the speed, so the bounces die out; the ball then rests at the radius height.
        var (world, t) = Cloth();
        world.SetPairMaterial(t.Ball, t.Cloth, restitution, 0.2f);
        var ball = Ball(world, new Vector3(0, 3, 0), t.Ball);
        var peak = 0f;
        var fell = false;
        for (var i = 0; i < 240; i++)
        {
            world.Step(Dt);
            fell |= ball.Velocity.Y < -1;
            if (fell && ball.Velocity.Y > 0)
            {
                peak = MathF.Max(peak, ball.Position.Y);
            }

            Assert.True(ball.Position.Y >= R - 1e-4f);
        }

        Assert.Equal(R, ball.Position.Y, 1e-5f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.True(restitution == 0 ? peak == 0 : peak > R + 0.2f && peak < 3);
        Assert.True(ball.OnBed);
    }

    [Fact]
    public void Balls_on_an_inclined_ramp_settle_in_a_line_without_drifting_through_each_other()
    {
        // The pocketed-ball rack: small balls dropped in one by one roll down an incline against a stop and lie
        // still, touching, for as long as the scene runs.
        var world = new PhysicsWorld();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -8 * MathF.PI / 180);
        var ramp = world.AddBox(new Vector3(0, 0, 0), tilt, new Vector3(6, 0.1f, 0.6f));
        var slope = Vector3.Transform(Vector3.UnitX, tilt);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var stop = world.AddBox(slope * 3 + up * 0.2f, tilt, new Vector3(0.1f, 0.4f, 0.6f));
        const float r = 0.075f;
        world.AddBox(new Vector3(0, 0.2f, r + 0.06f), tilt, new Vector3(6, 0.4f, 0.1f));
        world.AddBox(new Vector3(0, 0.2f, -r - 0.06f), tilt, new Vector3(6, 0.4f, 0.1f));
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < 7; i++)
        {
            balls.Add(Ball(world, -slope * 2.5f + up * (0.05f + r + 0.05f), null, r));
            Run(world, 0.6f);
        }

        Run(world, 2);
        var settled = balls.ConvertAll(b => b.Position);
        Run(world, 10);
        for (var i = 0; i < balls.Count; i++)
        {
            Assert.True(Vector3.Distance(settled[i], balls[i].Position) < 1e-4f, $"ball {i} drifted");
            Assert.Equal(Vector3.Zero, balls[i].Velocity);
        }

        Assert.True(WorstOverlap(world) < 1e-3f);
        for (var i = 1; i < balls.Count; i++)
        {
            var along = Vector3.Dot(balls[i - 1].Position - balls[i].Position, slope);
            Assert.Equal(2 * r, along, 0.01f);
        }

        _ = ramp;
        _ = stop;
    }
}

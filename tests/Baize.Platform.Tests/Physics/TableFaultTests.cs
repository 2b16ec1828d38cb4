/*
 * Recreates single situations on a table or a plain cloth and checks where the balls end up and
 * which state they are given: sunk, hopping, at a pocket's edge, over the rail, on a rail top,
 * rebounding or in a dense crowd. Each test builds a fresh world, either a full table with
 * PoolTable.Build or a bare bed with only the materials applied, and then steps it. Crowd and
 * Rebound hold the longer setups: Crowd fills a walled square with moving balls for the two broad
 * phase tests, and Rebound measures one cushion impact.
 */
using System.Numerics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

/// <summary>One case for each way the random shots once lost a ball: sunk cloth, pocket edges, leaving the table.</summary>
public class TableFaultTests
{
    [Theory]
    [InlineData(0.002f)]
    [InlineData(0.03f)]
    [InlineData(0.2f)]
    public void A_ball_left_below_the_cloth_is_back_on_it_and_stops_where_a_ball_on_the_cloth_stops(float sunk)
    {
        var (world, t) = Cloth();
        var low = Ball(world, new Vector3(0, R - sunk, 0), t.Ball);
        // The reference ball runs 10 units to the side on a parallel course, so the two never
        // meet.
        var level = Ball(world, new Vector3(0, R, 10), t.Ball);
        low.Velocity = level.Velocity = new Vector3(8, 0, 0);
        Run(world, 8);

        Assert.True(low.OnBed);
        // The height must be exactly R, while the stopping point may differ by 1e-3: lifting the
        // ball back onto the cloth must neither add speed nor cost any.
        Assert.Equal(R, low.Position.Y);
        Assert.Equal(Vector3.Zero, low.Velocity);
        Assert.Equal(level.Position.X, low.Position.X, 1e-3f);
    }

    [Fact]
    public void A_hopping_ball_lands_and_rolls_to_a_stop_on_the_cloth()
    {
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(6, 9, 0);
        Run(world, 0.1f);
        // Makes sure the ball really is in the air, since otherwise the landing checked below
        // would never have taken place.
        Assert.False(ball.OnBed);
        Run(world, 10);
        Assert.True(ball.OnBed);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    /// <summary>
    /// Two pockets, four speeds and three offsets make 24 cases. Of the two, pocket 3 has the side
    /// pocket radius and pocket 1 the corner one.
    /// </summary>
    public static TheoryData<int, float, float> AcrossPockets()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var pocket in new[] { 1, 3 })
        {
            foreach (var speed in new[] { 8f, 30f, 90f, 200f })
            {
                foreach (var miss in new[] { -0.3f, 0f, 0.3f })
                {
                    data.Add(pocket, speed, miss);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AcrossPockets))]
    public void A_ball_sent_into_a_pocket_mouth_falls_or_rattles_out_but_never_rises_above_the_cloth(int pocket, float speed, float miss)
    {
        // Aimed from the middle of the table at the pocket, off by up to 0.3 units either side of its centre.
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var target = PoolTable.PocketCentres[pocket];
        var ball = table.AddBall(world, 0, target.Y * 0.5f);
        var aim = Vector2.Normalize(target - new Vector2(0, target.Y * 0.5f));
        // The aim turned by a quarter turn and scaled by the miss, so a miss of 0.3 passes the
        // pocket's centre 0.3 units to one side, whatever the direction of the shot.
        var side = new Vector2(-aim.Y, aim.X) * miss;
        var dir = Vector2.Normalize(target + side - new Vector2(0, target.Y * 0.5f));
        ball.Velocity = speed * new Vector3(dir.X, 0, dir.Y);
        var highest = 0f;
        for (var i = 0; i < 600 && ball.TableState == TableState.InPlay; i++)
        {
            world.Step(Dt);
            // The peak is tracked over the whole run, as a short hop off the pocket's edge would
            // not show in the final position.
            highest = MathF.Max(highest, ball.Position.Y);
        }

        Assert.True(highest <= R + 2e-3f, $"rose to {highest}");
        // Staying in play after rattling out is as good as being pocketed; only leaving the table
        // fails.
        Assert.NotEqual(TableState.OffTable, ball.TableState);
    }

    /// <summary>
    /// What decides is the ball's centre against the hole's edge at 0.5: at 0.49 it drops, and at
    /// 0.51 it stays although part of the ball overhangs the hole.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0.01f, false)]
    public void A_ball_at_rest_with_its_centre_over_the_hole_drops_and_one_short_of_it_stays(float beyondEdge, bool drops)
    {
        var world = new PhysicsWorld();
        var t = new PoolTable();
        t.ApplyMaterials(world);
        var bed = world.AddBed(Vector3.Zero, new Vector2(10, 10), 0.5f, new PocketOpening(new Vector2(0, 0), 0.5f));
        bed.Material = t.Cloth;
        bed.ReportsOffTable = true;
        var ball = Ball(world, new Vector3(0.5f + beyondEdge, R, 0), t.Ball);
        Run(world, 2);
        Assert.Equal(drops ? TableState.Pocketed : TableState.InPlay, ball.TableState);
        Assert.Equal(!drops, ball.OnBed);
    }

    [Fact]
    public void A_ball_lobbed_over_the_rail_is_reported_off_the_table_in_the_step_it_leaves_and_again_after_it_is_put_back()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var ball = table.AddBall(world, PoolTable.Width / 2 - 1, 3);
        var reports = new List<(PhysicsBody Ball, long Step)>();
        // The step count is noted as the event fires, so it can be compared with the step in which
        // the position was first seen past the footprint.
        world.BallOffTable += b => reports.Add((b, world.StepCount));
        // The table's footprint reaches 1 unit beyond the playing width. The ball starts 1 unit
        // inside that width, so at 12 units/s it has 2 units to cover, about a sixth of a second.
        var footprint = PoolTable.Width / 2 + 1;
        // -1 means that the ball has not left yet in this lob; it is set once, on the first step
        // beyond the footprint, and reset for the second lob.
        var leftAt = -1L;
        for (var lob = 0; lob < 2; lob++)
        {
            ball.Velocity = new Vector3(12, 40, 0);
            for (var i = 0; i < 240; i++)
            {
                world.Step(Dt);
                if (leftAt < 0 && ball.Position.X > footprint)
                {
                    leftAt = world.StepCount;
                }
            }

            // The ball goes on falling through the rest of the 240 steps, so one report per lob
            // shows that being off the table is announced once and not at every step.
            Assert.Equal(lob + 1, reports.Count);
            Assert.Equal(leftAt, reports[^1].Step);
            Assert.Same(ball, reports[^1].Ball);
            Assert.Equal(TableState.OffTable, ball.TableState);
            // After many steps off the table the ball is no longer listed here, so code that reads
            // the list has to do so around the step in which the ball leaves.
            Assert.Empty(world.OffTableBalls.ToArray());

            ball.Position = new Vector3(PoolTable.Width / 2 - 1, R, 3);
            ball.Velocity = Vector3.Zero;
            world.Step(Dt);
            // One step back on the cloth is enough to put the ball in play again, which is what
            // allows the second lob to be reported.
            Assert.Equal(TableState.InPlay, ball.TableState);
            leftAt = -1;
        }
    }

    [Fact]
    public void A_ball_at_rest_on_a_rail_top_is_off_the_table_and_pocketed_or_never_placed_balls_are_not()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var reported = new List<PhysicsBody>();
        world.BallOffTable += reported.Add;
        var onRail = table.AddBall(world, PoolTable.Width / 2 + 0.8f, 3);
        // At 0.8 beyond the playing width the ball is still inside the footprint, which ends at 1,
        // so its report must come from lying on the rail and not from crossing that limit.
        onRail.Position = new Vector3(PoolTable.Width / 2 + 0.8f, 2.5f + R, 3);
        var potted = table.AddBall(world, PoolTable.PocketCentres[0].X + 0.3f, PoolTable.PocketCentres[0].Y + 0.3f);
        // This ball starts far to the side and never was on the table, so it stays Unknown and
        // raises no report.
        var display = table.AddBall(world, 30, 0);
        Run(world, 3);

        Assert.Equal([onRail], reported);
        Assert.Equal(TableState.Pocketed, potted.TableState);
        Assert.Equal(TableState.Unknown, display.TableState);
    }

    [Fact]
    public void A_rolling_ball_driven_into_a_cushion_comes_back_off_its_nose_as_players_expect()
    {
        // A rolling ball meets the nose above its centre: it leaves at about the cushion's restitution and, once the
        // cloth has turned its slide back into rolling, keeps about two thirds of its speed (about half when the
        // cushion met it at its equator). At 30 degrees it leaves steeper than it came, as the two-contact model
        // of cushion impacts has it (21 degrees).
        var (straightOut, _, straightRolling) = Rebound(1, 0);
        Assert.InRange(straightOut, 0.85f, 0.97f);
        Assert.InRange(straightRolling, 0.6f, 0.7f);
        // The angle is taken from the cushion's normal, so a value below 30 means that the ball
        // leaves steeper than it came.
        var (_, angle, _) = Rebound(1, 30);
        Assert.InRange(angle, 20, 25);
    }

    [Fact]
    public void Many_balls_on_a_large_table_keep_apart_and_inside_its_cushions()
    {
        // Enough balls for the grid broad phase; every ball moving at once, meeting balls in neighbouring cells.
        var (world, balls, half) = Crowd(5);
        var meetings = 0;
        for (var i = 0; i < 360; i++)
        {
            world.Step(Dt);
            meetings += world.Reports.Count(r => r.Kind == ReportKind.ContactBegin && r.A.Kind == ShapeKind.Sphere && r.B.Kind == ShapeKind.Sphere);
            Assert.True(WorstOverlap(world) < 0.01f * R, $"overlap at step {i}");
            // Half is where the cushions' inner faces stand, so no ball's centre may pass a face.
            Assert.All(balls, b => Assert.True(MathF.Abs(b.Position.X) < half && MathF.Abs(b.Position.Z) < half));
        }

        // Guards against an empty success: with few meetings the overlap check would prove little.
        Assert.True(meetings > 200, $"{meetings} meetings");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_grid_finds_the_same_meetings_as_testing_every_pair(int tooFastToFile)
    {
        // Balls fast enough that their sweeps cover more cells than the grid files a ball under go on its short list.
        var (grid, gridBalls, _) = Crowd(9, tooFastToFile);
        var (every, everyBalls, _) = Crowd(9, tooFastToFile);
        // The grid takes over from this number of balls; a limit that is never reached makes this
        // world test every pair. The same seed gives both worlds the same start.
        every.BroadPhaseFrom = int.MaxValue;
        // The run is short because collisions magnify small rounding differences; over a long one
        // the positions could part by more than 1e-3 even if both worlds found the same pairs.
        for (var i = 0; i < 30; i++)
        {
            grid.Step(Dt);
            every.Step(Dt);
        }

        for (var i = 0; i < gridBalls.Count; i++)
        {
            Assert.True(Vector3.Distance(gridBalls[i].Position, everyBalls[i].Position) < 1e-3f, $"ball {i}");
        }
    }

    /// <summary>
    /// Lays out 144 balls on a 12 by 12 grid inside four cushions, with directions and speeds (20
    /// to 80) drawn from the seed. The first balls on the grid's diagonal, as many as the fast
    /// argument says, get speed 1000 instead.
    /// </summary>
    private static (PhysicsWorld World, List<PhysicsBody> Balls, float Half) Crowd(int seed, int fast = 0)
    {
        var world = new PhysicsWorld();
        var t = new PoolTable();
        t.ApplyMaterials(world);
        const int columns = 12;
        const float spacing = 1.2f;
        // 12 * 1.2 / 2 = 7.2. Ball centres run from -6.6 to 6.6, which leaves 0.6 to the cushions'
        // inner faces at 7.2.
        const float half = columns * spacing / 2;
        world.AddBed(Vector3.Zero, new Vector2(2 * half + 2, 2 * half + 2), 0.5f).Material = t.Cloth;
        // The box is 0.5 thick and centred 0.25 beyond half, so its inner face lies exactly at
        // half. The extra 1 in length carries it to the outer faces of its neighbours and closes
        // the corners.
        world.AddBox(new Vector3(half + 0.25f, 0.2f, 0), Quaternion.Identity, new Vector3(0.5f, 0.4f, 2 * half + 1)).Material = t.Cushion;
        world.AddBox(new Vector3(-half - 0.25f, 0.2f, 0), Quaternion.Identity, new Vector3(0.5f, 0.4f, 2 * half + 1)).Material = t.Cushion;
        world.AddBox(new Vector3(0, 0.2f, half + 0.25f), Quaternion.Identity, new Vector3(2 * half + 1, 0.4f, 0.5f)).Material = t.Cushion;
        world.AddBox(new Vector3(0, 0.2f, -half - 0.25f), Quaternion.Identity, new Vector3(2 * half + 1, 0.4f, 0.5f)).Material = t.Cushion;
        var random = new Random(seed);
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < columns * columns; i++)
        {
            var ball = t.AddBall(world, -half + spacing * (i % columns + 0.5f), -half + spacing * (i / columns + 0.5f));
            // Both numbers are drawn even for a ball that is made fast below, so the other balls
            // start the same whatever the fast argument is.
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var speed = 20 + 60 * (float)random.NextDouble();
            // Steps of 13 go one row down and one column across: balls 0, 13 and 26 for a count of
            // 3.
            if (i % 13 == 0 && i / 13 < fast)
            {
                // Diagonally across the crowd, sweeping a square of cells in one step.
                speed = 1000;
                // An odd multiple of 45 degrees: ball 0 goes at 45, ball 13 at 135 and ball 26 at
                // 225. At 120 steps a second, speed 1000 covers about 8.3 units in a step, some
                // 5.9 along each axis.
                angle = MathF.PI / 4 * (2 * i + 1);
            }

            ball.Velocity = speed * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            balls.Add(ball);
        }

        return (world, balls, half);
    }

    /// <summary>Speed out over speed in, angle out from the normal, and rolling speed regained over speed in.</summary>
    private static (float Out, float Angle, float Rolling) Rebound(float metresPerSecond, float degrees)
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var v = metresPerSecond * PhysicsWorld.UnitsPerMetre;
        var a = degrees * MathF.PI / 180;
        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        // Starts with its surface 0.05 short of the cushion, so the cloth has hardly any time to
        // change the motion before the impact.
        var ball = table.AddBall(world, PoolTable.Width / 2 - R - 0.05f, -3);
        ball.Velocity = v * dir;
        // Rolling without slip: for a ball going along +X this gives a spin of -v / R about Z,
        // which cancels the speed at the point touching the cloth.
        ball.AngularVelocity = Vector3.Cross(Vector3.UnitY, dir) * (v / R);
        var before = ball.Velocity;
        // Ends with the step in which the cushion reverses X. By then "before" holds the velocity
        // from the start of that step, the last one ahead of the impact.
        while (ball.Velocity.X >= 0)
        {
            before = ball.Velocity;
            world.Step(Dt);
        }

        var after = ball.Velocity;
        for (var i = 0; i < 240; i++)
        {
            world.Step(Dt);
            var w = ball.AngularVelocity;
            // Velocity of the ball's lowest point over the cloth; near zero means that it rolls
            // again. The loop stops there, so the speed returned is the one at the start of
            // rolling and not one worn down later.
            var slip = new Vector2(ball.Velocity.X + R * w.Z, ball.Velocity.Z - R * w.X).Length();
            if (slip < 1e-3f)
            {
                break;
            }
        }

        var angle = MathF.Atan2(MathF.Abs(after.Z), MathF.Abs(after.X)) * 180 / MathF.PI;
        return (after.Length() / before.Length(), angle, ball.Velocity.Length() / before.Length());
    }
}

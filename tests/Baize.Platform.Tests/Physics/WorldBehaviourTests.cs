/*
 * Checks what a physics world reports and answers: trigger and contact reports, pocket drops, ray
 * and sphere queries, kinematic bodies and refused input. Most tests lay a cloth or table, place
 * balls, step the world and read its Reports after each step, since these describe the latest step
 * only. Expected numbers follow from the ball radius of 0.25 and the sizes of the shapes placed.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Xunit;
using static Baize.Platform.Tests.Physics.Worlds;

namespace Baize.Platform.Tests.Physics;

public class WorldBehaviourTests
{
    [Fact]
    public void A_ball_rolling_through_a_trigger_reports_enter_then_stays_then_exit_once_each()
    {
        var (world, t) = Cloth();
        // The box spans x from 2.5 to 3.5, so the ball touches it while its centre is between 2.25
        // and 3.75.
        var gate = world.AddBox(new Vector3(3, 0.25f, 0), Quaternion.Identity, new Vector3(1, 1, 1));
        gate.IsTrigger = true;
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(6, 0, 0);
        var seen = new List<ReportKind>();
        for (var i = 0; i < 240; i++)
        {
            world.Step(Dt);
            // Reports has to be read after every step. Were it read only at the end, the enter
            // report and the stays would be gone.
            foreach (var r in world.Reports)
            {
                if (r.A == gate || r.B == gate)
                {
                    seen.Add(r.Kind);
                }
            }
        }

        Assert.Equal(ReportKind.TriggerEnter, seen[0]);
        Assert.Equal(ReportKind.TriggerExit, seen[^1]);
        Assert.Single(seen, k => k == ReportKind.TriggerEnter);
        Assert.Single(seen, k => k == ReportKind.TriggerExit);
        Assert.True(seen.Count > 10);
        // With the first and last entries dropped, everything between must be a stay, so a gap or
        // a second entry halfway through fails here.
        Assert.All(seen.Skip(1).SkipLast(1), k => Assert.Equal(ReportKind.TriggerStay, k));
    }

    [Fact]
    public void A_trigger_moved_by_hand_over_balls_at_rest_reports_them_and_a_fast_ball_is_not_missed()
    {
        var (world, t) = Cloth();
        var still = Ball(world, new Vector3(0, R, 0), t.Ball);
        var guide = world.AddBox(new Vector3(-5, 0.25f, 0), Quaternion.Identity, new Vector3(2, 0.02f, 0.2f));
        guide.IsTrigger = true;
        world.Step(Dt);
        Assert.DoesNotContain(world.Reports, r => r.Kind == ReportKind.TriggerEnter);
        // The guide now spans x from -0.5 to 1.5 at the height of the ball's centre. Neither shape
        // has a velocity, so the overlap must be found from the new pose alone.
        guide.SetPose(new Vector3(0.5f, 0.25f, 0), Quaternion.Identity, Vector3.One);
        world.Step(Dt);
        Assert.Contains(world.Reports, r => r.Kind == ReportKind.TriggerEnter && (r.A == still.Ball || r.B == still.Ball));
        guide.SetPose(new Vector3(-5, 0.25f, 0), Quaternion.Identity, Vector3.One);
        world.Step(Dt);
        Assert.Contains(world.Reports, r => r.Kind == ReportKind.TriggerExit);

        // A thin trigger crossed within one step at 200 units/s.
        var line = world.AddBox(new Vector3(8, 0.25f, 5), Quaternion.Identity, new Vector3(0.05f, 1, 1));
        line.IsTrigger = true;
        // The ball's front starts at 7.25, short of the line at 7.975, and after the step its back
        // is already beyond 8.025. Neither end pose touches the trigger, so only a test along the
        // path can report it.
        var fast = Ball(world, new Vector3(7, R, 5), t.Ball);
        fast.Velocity = new Vector3(200, 0, 0);
        world.Step(Dt);
        Assert.Contains(world.Reports, r => r.Kind == ReportKind.TriggerEnter && (r.A == line || r.B == line));
    }

    [Fact]
    public void Contacts_begin_once_and_end_after_the_balls_separate()
    {
        var (world, t) = Cloth();
        var a = Ball(world, new Vector3(0, R, 0), t.Ball);
        var b = Ball(world, new Vector3(2, R, 0), t.Ball);
        a.Velocity = new Vector3(5, 0, 0);
        var kinds = new List<PhysicsReport>();
        for (var i = 0; i < 120; i++)
        {
            world.Step(Dt);
            // The filter also fixes the order of the pair: the moving ball is expected as A and
            // the struck one as B. The signs of the normal and relative velocity below depend on
            // that.
            kinds.AddRange(world.Reports.Where(r => r.A == a.Ball && r.B == b.Ball));
        }

        var begin = Assert.Single(kinds, r => r.Kind == ReportKind.ContactBegin);
        Assert.Single(kinds, r => r.Kind == ReportKind.ContactEnd);
        // a reached b rolling, a little under 5/7 of its start speed, moving towards +x relative to b.
        Assert.InRange(begin.RelativeVelocity.X, 3f, 5f / 7f * 5);
        // The normal points from b towards a, and the contact point is on b's near side: 2 - 0.25
        // = 1.75.
        Assert.Equal(-1, begin.Normal.X, 1e-3f);
        Assert.Equal(1.75f, begin.Point.X, 1e-3f);
    }

    [Fact]
    public void A_ball_rolled_into_a_pocket_drops_through_the_opening_into_the_catcher_and_rests_in_the_cup()
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var corner = PoolTable.PocketCentres[5];
        // The start is 2 units in from the pocket centre along both axes, so the diagonal velocity
        // aims straight at it.
        var ball = table.AddBall(world, corner.X - 2, corner.Y - 2);
        ball.Velocity = Vector3.Normalize(new Vector3(1, 0, 1)) * 4;
        var caught = false;
        for (var i = 0; i < 600; i++)
        {
            world.Step(Dt);
            // The enter report shows up in a single step, so the result is gathered over the whole
            // run instead of being read at the end.
            caught |= world.Reports.Any(r => r.Kind == ReportKind.TriggerEnter && (r.A == table.Catchers[5] || r.B == table.Catchers[5]));
        }

        Assert.True(caught);
        Assert.Equal(TableState.Pocketed, ball.TableState);
        Assert.Equal(PoolTable.PocketFloor + R, ball.Position.Y, 1e-3f);
        // Exact zero is expected here, not merely a small speed: the ball must have been put fully
        // to rest.
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    /// <summary>
    /// The opening has radius 0.5 and the ball rolls along x at z = offset. At 0.56 the ball's side
    /// hangs over the hole but its centre misses it by 0.06, so it rolls on. At 0.3 the centre
    /// crosses the opening and the ball falls.
    /// </summary>
    [Theory]
    [InlineData(0.56f, false)]
    [InlineData(0.3f, true)]
    public void A_slow_ball_drops_into_an_opening_only_when_its_centre_passes_over_it(float offset, bool drops)
    {
        // Fact: the cloth holds a ball while the point below its centre is on the cloth; over the opening it tips
        // over the rim and falls.
        var world = new PhysicsWorld();
        var table = new PoolTable();
        table.ApplyMaterials(world);
        world.AddBed(Vector3.Zero, new Vector2(40, 40), 0.5f, new PocketOpening(new Vector2(0, 0), 0.5f)).Material = table.Cloth;
        var ball = Ball(world, new Vector3(-3, R, offset), table.Ball);
        ball.Velocity = new Vector3(3, 0, 0);
        // This spin matches rolling without slipping, 3 / 0.25 = 12 rad/s about -z for travel
        // along +x, so friction does not first have to turn a slide into a roll.
        ball.AngularVelocity = new Vector3(0, 0, -3 / R);
        Run(world, 3);
        Assert.Equal(drops, ball.Position.Y < -1);
        if (!drops)
        {
            Assert.Equal(R, ball.Position.Y, 1e-4f);
        }
    }

    [Fact]
    public void Casts_respect_layer_masks_triggers_and_reject_zero_directions()
    {
        var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var near = world.AddSphere(new Vector3(5, 0, 0), 1);
        near.Layer = 3;
        var far = world.AddBox(new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One);
        var ghost = world.AddSphere(new Vector3(2, 0, 0), 0.5f);
        ghost.IsTrigger = true;

        // Along +x the ray meets ghost at 2 - 0.5 = 1.5, near at 5 - 1 = 4 and far at 10 - 0.5 =
        // 9.5. The calls that follow remove one candidate after another by trigger mode, layer
        // mask and distance.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, triggers: QueryTriggers.Collide));
        Assert.Equal(ghost, hit.Shape);
        Assert.Equal(1.5f, hit.Distance, 1e-4f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal(near, hit.Shape);
        Assert.Equal(-1, hit.Normal.X, 1e-4f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: ~(1 << 3), triggers: QueryTriggers.Ignore));
        Assert.Equal(far, hit.Shape);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 1.4f));

        var all = world.RaycastAll(Vector3.Zero, Vector3.UnitX);
        // The shapes were added as near, far, ghost, so this order shows that the hits come back
        // sorted by distance.
        Assert.Equal([ghost, near, far], all.Select(h => h.Shape));

        // A sphere cast meets the sphere earlier by its radius; one starting inside a shape does not report it.
        Assert.True(world.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        // The cast sphere's centre stops at 4 - 0.5 = 3.5, while the hit point lies on the surface
        // of near at x = 4.
        Assert.Equal(3.5f, hit.Distance, 1e-4f);
        Assert.Equal(4, hit.Point.X, 1e-4f);
        Assert.True(world.SphereCast(new Vector3(5, 0, 0), 0.1f, Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal(far, hit.Shape);
        // At height 0.7 a plain ray would pass above the box, whose top is at 0.5. The sphere
        // reaches down to 0.4 and so meets both solid shapes.
        Assert.Equal(2, world.SphereCastAll(new Vector3(0, 0.7f, 0), 0.3f, Vector3.UnitX, triggers: QueryTriggers.Ignore).Length);

        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(world.SphereCast(Vector3.Zero, 1, Vector3.Zero, out _));
        Assert.Empty(world.SphereCastAll(Vector3.Zero, 1, Vector3.Zero));

        // The radii add up to 1 + 0.5 = 1.5, so a centre distance of 1.4 overlaps and 1.6 does
        // not.
        Assert.True(world.CheckSphere(new Vector3(5, 1.4f, 0), 0.5f));
        Assert.False(world.CheckSphere(new Vector3(5, 1.6f, 0), 0.5f));
        Span<PhysicsShape> found = new PhysicsShape[4];
        // The query sphere reaches x = 1.5 + 2.6 = 4.1, just into near, and also covers ghost. The
        // return value is the number of shapes found, and ignoring triggers leaves only near.
        Assert.Equal(2, world.OverlapSphere(new Vector3(1.5f, 0, 0), 2.6f, found));
        Assert.Equal(1, world.OverlapSphere(new Vector3(1.5f, 0, 0), 2.6f, found, triggers: QueryTriggers.Ignore));
    }

    [Fact]
    public void A_kinematic_ball_ignores_velocity_writes_and_stays_put_when_struck()
    {
        var (world, t) = Cloth();
        var frozen = Ball(world, new Vector3(2, R, 0), t.Ball);
        // The flag must be set before the writes below, which are then dropped: velocity stays
        // zero after both the assignment and the impulse.
        frozen.IsKinematic = true;
        frozen.Velocity = new Vector3(5, 0, 0);
        frozen.ApplyImpulse(new Vector3(5, 0, 0));
        Assert.Equal(Vector3.Zero, frozen.Velocity);
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(10, 0, 0);
        Run(world, 0.5f);
        Assert.Equal(new Vector3(2, R, 0), frozen.Position);
        Assert.True(ball.Velocity.X < 0);

        // Put down by hand onto a resting ball, it shoves that ball out of the way rather than sitting inside it.
        var resting = Ball(world, new Vector3(6, R, 3), t.Ball);
        // The centres are now 0.2 apart where 0.5 is needed. One step must move the resting ball
        // clear, while the placed ball keeps its exact position.
        frozen.Position = new Vector3(6.2f, R, 3);
        world.Step(Dt);
        Assert.True(Vector3.Distance(frozen.Position, resting.Position) >= 2 * R - 1e-3f);
        Assert.Equal(new Vector3(6.2f, R, 3), frozen.Position);
    }

    [Fact]
    public void Non_finite_input_is_refused_with_an_error_and_leaves_the_world_working()
    {
        var (world, t) = Cloth();
        var ball = Ball(world, new Vector3(0, R, 0), t.Ball);
        ball.Velocity = new Vector3(2, 0, 0);
        // The log history is shared, so it is emptied first; otherwise an older error could
        // satisfy the check for "refused" below.
        Log.ClearHistory();
        ball.Velocity = new Vector3(float.NaN, 0, 0);
        ball.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        ball.ApplyImpulse(new Vector3(0, 0, float.NegativeInfinity));
        ball.Position = new Vector3(float.NaN, 0, 0);
        ball.Mass = float.NaN;
        world.Gravity = new Vector3(0, float.NaN, 0);
        world.Step(float.NaN);
        Assert.False(world.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
        Assert.True(Log.Contains("refused", LogLevel.Error));
        // Exact equality also shows that the step with a NaN duration did not advance the world,
        // as cloth friction would have changed the speed.
        Assert.Equal(new Vector3(2, 0, 0), ball.Velocity);
        Run(world, 1);
        Assert.True(float.IsFinite(ball.Position.X) && ball.Position.X > 1);
        Assert.Equal(1, ball.Mass);
    }
}

/*
 * Checks that physics works through scene objects: colliders and bodies added as components end up
 * in the engine's world, results come back into transforms, and contacts and triggers reach
 * behaviours. Bed and Ball build the scene, the headless host steps it, and a Recorder on an
 * object writes down the callbacks it gets as short strings that the tests compare. Changes to a
 * layer, an enabled flag or an object's existence are followed by a host step before the world is
 * queried. Scene objects are created without naming a host, so the engine counts as current for
 * the length of a test and is cleared in Dispose.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Physics;

public sealed class SceneComponentTests : IDisposable
{
    private const float R = PoolTable.BallRadius;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene or body carries over
    /// from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Takes this test's engine out of the current slot, so that it does not linger there for later
    /// tests.
    /// </summary>
    public void Dispose() => Engine.ClearCurrent(_host.Engine);

    /// <summary>
    /// Logs callbacks in order of arrival as a verb and the other collider's name, such as "begin
    /// Red". The tests match these strings exactly, so changing the wording here breaks them.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Overwritten by each new contact, so it describes the latest one only.
        /// </summary>
        public Contact LastBegin { get; private set; }

        protected override void OnContactBegin(Contact c)
        {
            LastBegin = c;
            Seen.Add("begin " + c.Other.Name);
        }

        protected override void OnContactEnd(Contact c) => Seen.Add("end " + c.Other.Name);

        protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Name);

        protected override void OnTriggerStay(Collider other) => Seen.Add("stay " + other.Name);

        protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Name);
    }

    private static SceneObject Bed()
    {
        var bed = new SceneObject("Cloth");
        var cloth = bed.AddComponent<TableBedCollider>();
        cloth.Size = new Vector2(40, 40);
        cloth.Material = new PhysicsMaterial("Cloth", 0, 0.2f);
        return bed;
    }

    /// <summary>
    /// The object's name is what the other side's Recorder logs, so tests find a ball in the log by
    /// the name given here.
    /// </summary>
    private static (SceneObject Obj, RigidBody Body, Recorder Log) Ball(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = R;
        var body = o.AddComponent<RigidBody>();
        var log = o.AddComponent<Recorder>();
        return (o, body, log);
    }

    [Fact]
    public void Balls_move_their_transforms_and_report_contacts_to_enabled_behaviours()
    {
        Bed();
        var (white, whiteBody, whiteLog) = Ball("White Ball", new Vector3(0, R, 0));
        var (red, _, redLog) = Ball("Red", new Vector3(2, R, 0));
        // A second recorder on the same object, switched off: the first must hear the contacts
        // while this one stays empty.
        var muted = red.AddComponent<Recorder>();
        muted.Enabled = false;
        whiteBody.Velocity = new Vector3(6, 0, 0);
        _host.Step(60);

        Assert.True(red.Transform.Position.X > 2.2f);
        Assert.Equal(R, red.Transform.Position.Y, 1e-4f);
        Assert.Contains("begin Red", whiteLog.Seen);
        Assert.Contains("end Red", whiteLog.Seen);
        // The first entry about the white ball has to be the begin, so an end can't arrive ahead
        // of it.
        Assert.Equal("begin White Ball", redLog.Seen.First(s => s.Contains("White")));
        // Seen from the red ball, the normal points along +X, away from the white ball that came
        // from the left, and the relative velocity is negative, as red's velocity less the
        // arriving white's would be.
        Assert.True(redLog.LastBegin.Normal.X > 0.99f);
        Assert.True(redLog.LastBegin.RelativeVelocity.X < -3);
        Assert.Empty(muted.Seen);
        // The red ball is placed at resting height and never falls, yet its contact with the cloth
        // is still announced.
        Assert.Contains(redLog.Seen, s => s == "begin Cloth");
    }

    [Fact]
    public void A_ball_placed_by_game_code_stays_where_it_was_put()
    {
        Bed();
        var (ball, body, _) = Ball("White Ball", new Vector3(0, R, 0));
        body.Velocity = new Vector3(4, 0, 0);
        _host.Step(10);
        // Written to the transform while the body is rolling: the body has to take over this
        // position and not write its own back on the next step.
        ball.Transform.Position = new Vector3(-3, R + 0.5f, 2);
        body.Velocity = Vector3.Zero;
        // Spin is cleared too, because a ball that lands spinning is driven sideways by friction
        // and would leave X = -3, Z = 2. The drop of 0.5 onto the cloth is the only motion left.
        body.AngularVelocity = Vector3.Zero;
        _host.Step(60);
        Assert.Equal(-3, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(2, ball.Transform.Position.Z, 1e-4f);
        Assert.Equal(R, ball.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Triggers_report_to_both_sides_and_a_deactivated_trigger_says_goodbye()
    {
        Bed();
        var (ball, body, ballLog) = Ball("Red", new Vector3(0, R, 0));
        var gate = new SceneObject("Line Collider");
        gate.Transform.Position = new Vector3(1, R, 0);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The gate reaches from X = 0.5 to 1.5, so the ball at X = 0 starts outside it and both
        // logs are free of it until the ball rolls in.
        box.Size = new Vector3(1, 0.02f, 0.3f);
        var gateLog = gate.AddComponent<Recorder>();
        _host.Step(2);
        Assert.Empty(gateLog.Seen);

        body.Velocity = new Vector3(2, 0, 0);
        _host.StepUntil(() => ballLog.Seen.Contains("enter Line Collider"), 60);
        Assert.Contains("enter Red", gateLog.Seen);
        // Stopped inside the gate, so that the next steps yield stays and the exit further down
        // can come only from the deactivation.
        body.Velocity = Vector3.Zero;
        _host.Step(2);
        Assert.Contains("stay Line Collider", ballLog.Seen);

        gate.SetActive(false);
        _host.Step(2);
        // The exit must be the last entry: a stay after it would mean that the inactive gate was
        // still being tested. On failure the message shows the last eight entries.
        Assert.True("exit Line Collider" == ballLog.Seen.Last(), string.Join(",", ballLog.Seen.TakeLast(8)));
        Assert.False(_host.Engine.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 4.5f, triggers: QueryTriggers.Collide));
        _ = ball;
        _ = hit;
    }

    [Fact]
    public void Picking_and_static_queries_find_scene_objects_and_destroyed_balls_leave_the_world()
    {
        Bed();
        var (ball, _, _) = Ball("Blue", new Vector3(3, R, 3));
        ball.Layer = 8;
        _host.Step();
        var picked = _host.Engine.Physics.PickObject(new Ray(new Vector3(3, 10, 3), -Vector3.UnitY), 100);
        Assert.Same(ball, picked);

        // A disabled collider leaves the world and comes back when enabled again.
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        _host.Step();
        // The ray may now go on to the cloth, so the check is that the ball is not picked, rather
        // than that nothing is.
        Assert.NotSame(ball, _host.Engine.Physics.PickObject(new Ray(new Vector3(3, 10, 3), -Vector3.UnitY), 100));
        sphere.Enabled = true;
        _host.Step();
        Assert.Same(ball, _host.Engine.Physics.PickObject(new Ray(new Vector3(3, 10, 3), -Vector3.UnitY), 100));

        // The pointer sees through the "Ignore Raycast" layer (aim guides lie over the cloth there).
        ball.Layer = Layers.IgnoreRaycast;
        _host.Step();
        Assert.NotSame(ball, _host.Engine.Physics.PickObject(new Ray(new Vector3(3, 10, 3), -Vector3.UnitY), 100));
        ball.Layer = 8;
        _host.Step();
        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out var hit, 100, 1 << 8));
        Assert.Same(ball, hit.Collider!.SceneObject);
        Assert.True(PhysicsQuery.SphereCast(new Vector3(0, R, 3), R, Vector3.UnitX, out hit));
        // The distance is how far the centre of the cast sphere travels. Two spheres of radius R
        // touch with their centres 2R apart, so from X = 0 towards X = 3 that is 3 - 2R.
        Assert.Equal(3 - 2 * R, hit.Distance, 1e-3f);
        Assert.Contains(PhysicsQuery.OverlapSphere(new Vector3(3, R, 3), 0.1f), c => c.SceneObject == ball);

        // Counted before the destruction, so the check holds however many bodies the scene has.
        var bodies = _host.Engine.Physics.Bodies.Count;
        SceneObject.Destroy(ball);
        _host.Step();
        Assert.Equal(bodies - 1, _host.Engine.Physics.Bodies.Count);
        Assert.Null(_host.Engine.Physics.PickObject(new Ray(new Vector3(3, 10, 3), -Vector3.UnitY), 9.5f));
    }

    [Fact]
    public void A_scaled_display_ball_is_a_smaller_sphere_and_a_kinematic_one_holds_still()
    {
        Bed();
        var (small, body, _) = Ball("Ball3", new Vector3(0, 2, 0));
        // The scale is set after the collider was added, so the sphere must follow later changes:
        // its radius becomes 0.3 R, which is also the height at which it comes to rest.
        small.Transform.LocalScale = new Vector3(0.3f);
        _host.Step(120);
        Assert.Equal(0.3f * R, small.Transform.Position.Y, 1e-4f);

        body.IsKinematic = true;
        body.Velocity = new Vector3(3, 0, 0);
        _host.Step(30);
        // A velocity given to a kinematic body is not kept for later; it reads back as zero.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0, small.Transform.Position.X);
    }
}

/*
 * Checks when 2D triggers report enter and exit, and where circles and boxes count as overlapping.
 * Circle creates a scene object with a collider and a Recorder, the host runs frames, and the
 * Recorder's list is compared with the full expected history. Objects are not handed to the host,
 * yet its frames pick them up, so the host has to exist before they are created. The two theories
 * skip the host and call the overlap functions directly.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics2D;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Physics2D;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose shuts it down afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Entering_and_leaving_a_trigger_is_reported_once_each_to_both_objects()
    {
        var (trigger, triggerLog) = Circle("Trigger", Vector2.Zero, 0.5f, isTrigger: true);
        var (mover, moverLog) = Circle("Mover", new Vector2(3, 0), 0.5f);
        _host.Step();
        Assert.Empty(triggerLog.Events);

        // The radii add up to 1, so centres 0.9 apart overlap and 1.1 apart do not. Five frames
        // are run each time to show that a lasting state brings no further reports.
        mover.Transform.Position = new Vector3(0.9f, 0, 0);
        _host.Step(5);
        Assert.Equal(["enter Mover"], triggerLog.Events);
        Assert.Equal(["enter Trigger"], moverLog.Events);

        mover.Transform.Position = new Vector3(1.1f, 0, 0);
        _host.Step(5);
        Assert.Equal(["enter Mover", "exit Mover"], triggerLog.Events);
        Assert.Equal(["enter Trigger", "exit Trigger"], moverLog.Events);
        Assert.NotNull(trigger);
    }

    [Fact]
    public void A_shape_moved_in_a_frame_is_seen_at_the_next_physics_step_and_only_then()
    {
        var (_, log) = Circle("Trigger", Vector2.Zero, 0.5f, isTrigger: true);
        var (mover, _) = Circle("Mover", new Vector2(3, 0), 0.2f);
        _host.Step();
        var world = Physics2DWorld.Of(_host.Engine);
        // The count is taken before the move, so the difference below covers exactly one frame.
        long before = world.StepCount;
        mover.Transform.Position = Vector3.Zero;
        // Setting the position alone must not call any handler; the overlap is found only in a
        // physics step.
        Assert.Empty(log.Events);

        // Two physics steps of 1/120 s per 1/60 s frame: two passes, one report.
        _host.Step();
        Assert.Equal(before + 2, world.StepCount);
        Assert.Equal(["enter Mover"], log.Events);
    }

    [Fact]
    public void Two_plain_colliders_and_two_shapes_of_one_object_never_pair()
    {
        var (_, a) = Circle("A", Vector2.Zero, 1f);
        var (_, b) = Circle("B", Vector2.Zero, 1f);
        // This object is 10 units from A and B, out of their reach. Its circle and box are both
        // triggers and overlap each other, so only their shared owner keeps them from pairing.
        var (both, bothLog) = Circle("Both", new Vector2(10, 0), 1f, isTrigger: true);
        var second = both.AddComponent<BoxCollider2D>();
        second.IsTrigger = true;
        _host.Step(3);
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
        Assert.Empty(bothLog.Events);
    }

    [Fact]
    public void A_collider_switched_off_leaves_without_a_report_and_comes_back_with_one()
    {
        var (_, log) = Circle("Trigger", Vector2.Zero, 0.5f, isTrigger: true);
        var (mover, _) = Circle("Mover", Vector2.Zero, 0.5f);
        _host.Step();
        mover.SetActive(false);
        _host.Step();
        mover.SetActive(true);
        _host.Step();
        // There is no exit between the two enters. A handler that counts enters against exits
        // cannot rely on them balancing once objects are switched off.
        Assert.Equal(["enter Mover", "enter Mover"], log.Events);
    }

    [Theory]
    // A box of half-size (1, 0.25) at the origin turned by 90 degrees stands upright: (0, 0.9) is inside it.
    [InlineData(0f, 0.9f, 0f, 0.1f, 90f, true)]
    [InlineData(0f, 0.9f, 0f, 0.1f, 0f, false)]
    [InlineData(1.05f, 0f, 0f, 0.1f, 0f, true)]
    [InlineData(1.2f, 0f, 0f, 0.1f, 0f, false)]
    // The corner at (1, 0.25): a disc of radius 0.1 centred 0.12 away diagonally misses it.
    [InlineData(1.085f, 0.335f, 0f, 0.1f, 0f, false)]
    [InlineData(1.06f, 0.31f, 0f, 0.1f, 0f, true)]
    public void A_disc_meets_a_turned_box_where_its_outline_is(float x, float y, float boxX, float radius, float boxDegrees, bool overlaps)
    {
        // The box is given by its half-size and the angle in radians. For the corner rows, 0.085
        // on both axes is 0.12 away and misses, though either axis alone is within the radius of
        // 0.1; 0.06 on both is 0.085 away and hits.
        bool hit = Overlap2D.CircleBox(new Vector2(x, y), radius, new Vector2(boxX, 0), new Vector2(1f, 0.25f), boxDegrees * MathF.PI / 180f);
        Assert.Equal(overlaps, hit);
    }

    [Theory]
    [InlineData(0f, 1.55f, false)]
    [InlineData(0f, 1.45f, true)]
    [InlineData(45f, 1.75f, false)]
    [InlineData(45f, 1.65f, true)]
    public void Two_boxes_overlap_only_when_no_axis_separates_them(float degrees, float distance, bool overlaps)
    {
        // A 2x2 square at the origin and a unit square beside it along x; turned by 45 degrees the unit square's
        // corner reaches 0.71 towards the other instead of 0.5.
        float angle = degrees * MathF.PI / 180f;
        // Unturned, the boxes touch at 1 + 0.5 = 1.5, and turned by 45 degrees at 1 + 0.71 = 1.71.
        // The rows lie about 0.05 to either side of these limits.
        bool hit = Overlap2D.BoxBox(Vector2.Zero, new Vector2(1f, 1f), 0f, new Vector2(distance, 0), new Vector2(0.5f, 0.5f), angle);
        Assert.Equal(overlaps, hit);
    }

    [Fact]
    public void A_box_collider_turns_with_its_object()
    {
        var o = new SceneObject("Bar");
        var box = o.AddComponent<BoxCollider2D>();
        // Size is the full size, unlike the half-sizes passed to Overlap2D. The bar reaches 0.1 up
        // when flat and 2 up when turned upright, so the dot at height 1.5 is touched only after
        // the turn.
        box.Size = new Vector2(4f, 0.2f);
        box.IsTrigger = true;
        var log = o.AddComponent<Recorder>();
        var (_, _) = Circle("Dot", new Vector2(0, 1.5f), 0.05f);
        _host.Step();
        Assert.Empty(log.Events);
        o.Transform.Rotation = MathX.Euler(0, 0, 90);
        _host.Step();
        Assert.Equal(["enter Dot"], log.Events);
    }

    public void Dispose() => _host.Dispose();

    private static (SceneObject Object, Recorder Log) Circle(string name, Vector2 at, float radius, bool isTrigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = isTrigger;
        // The recorder shares the object with the collider, which is how it receives that object's
        // trigger calls.
        return (o, o.AddComponent<Recorder>());
    }

    /// <summary>
    /// Keeps trigger calls in the order they arrive, labelled with the other collider's name. The
    /// list is never cleared, so assertions compare everything since the start of the test.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerHandler2D
    {
        public List<string> Events { get; } = new();

        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);

        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }
}

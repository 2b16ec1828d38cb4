/*
 * Tests three small behaviours on bare objects in a headless game, with no scene loaded: one holds
 * its world rotation, one keeps a shadow object near a ball and one moves its object to a random
 * point. Each test builds the objects, adds the behaviour and fills in its fields before the first
 * step, because the behaviour acts on them from that step on. The fixed seed makes the random
 * picks repeat from run to run.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Screens;
using Xunit;

namespace Baize.Tests.Screens;

public sealed class ObjectBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    /// <summary>
    /// Compares by distance, since computed positions carry rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AFixedObjectKeepsItsWorldOrientationWhileItsParentTurns()
    {
        var parent = new SceneObject("Turntable");
        var child = new SceneObject("Label", parent.Transform);
        child.Transform.Rotation = MathX.Euler(new Vector3(0, 30, 0));
        // Taken before FixRotation is added, so it is the orientation that the component has to
        // hold.
        var fixedRotation = child.Transform.Rotation;
        child.AddComponent<FixRotation>();
        var spinner = new SceneObject("Free", parent.Transform);

        for (int i = 0; i < 10; i++)
        {
            parent.Transform.Rotate(new Vector3(0, 0, 17));
            _host.Step();
            // For unit quaternions a dot product near 1 means the same orientation; this limit
            // allows about half a degree.
            Assert.True(Quaternion.Dot(fixedRotation, child.Transform.Rotation) > 0.99999f);
        }

        // The control case: a plain child has turned the full 170 degrees with its parent, which
        // brings the product down to about 0.08.
        Assert.True(Quaternion.Dot(fixedRotation, spinner.Transform.Rotation) < 0.9f);
    }

    [Fact]
    public void TheFakeShadowFollowsBelowAndAwayFromTheTable()
    {
        _host.Engine.Templates.Register("Ball Shadow", () => new SceneObject("Ball Shadow"));
        var table = new SceneObject("Table");
        table.Transform.Position = new Vector3(1, 0.25f, 2);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(4, 0.25f, 6);
        var fake = ball.AddComponent<FakeShadowController>();
        fake.shadowTemplate = "Ball Shadow";
        fake.table = table;
        _host.Step();
        Assert.NotNull(fake.shadow);
        // On the ground plane the ball is (3, 4) from the table, a distance of 5, so x shifts by
        // 0.04 * 3 / 5 = 0.024. The height is 0.05 and z is 0.04 less than the ball's.
        AssertNear(new Vector3(4 + (0.04f * 0.6f), 0.05f, 5.96f), fake.shadow!.Transform.Position);

        ball.Transform.Position = new Vector3(-2, 0.25f, 2);
        _host.Step();
        // The ball is now straight to the table's left, so x shifts by the full -0.04. The shift
        // in z stays -0.04 although the ball is level with the table.
        AssertNear(new Vector3(-2 - 0.04f, 0.05f, 1.96f), fake.shadow.Transform.Position);

        // The shadow is an object of its own, so it must be removed along with its ball or it
        // would stay on the table.
        SceneObject.Destroy(ball);
        _host.Step();
        Assert.True(fake.shadow.IsDestroyed);
    }

    [Fact]
    public void AMissingShadowTemplateIsLoggedNotThrown()
    {
        // The log history is shared between tests, so an older entry could otherwise satisfy the
        // check below.
        Log.ClearHistory();
        var fake = new SceneObject("Ball").AddComponent<FakeShadowController>();
        fake.shadowTemplate = "No Such Shadow";
        _host.Step(2);
        Assert.Null(fake.shadow);
        Assert.True(Log.Contains("No Such Shadow", LogLevel.Error));
        // The engine counts exceptions thrown by behaviours, so a quiet Step alone would not prove
        // that none occurred.
        Assert.Equal(0, _host.Engine.ExceptionCount);
    }

    [Fact]
    public void ARandomStartPointIsOneOfThePointsEachChosenAlike()
    {
        var parent = new SceneObject("Start Points");
        var spots = new[] { new Vector3(-3, 0, 0), new Vector3(0, 0, 5), new Vector3(7, 1, 2) };
        foreach (var p in spots)
        {
            new SceneObject("Point", parent.Transform).Transform.Position = p;
        }

        var counts = new int[spots.Length];
        for (int i = 0; i < 900; i++)
        {
            // Each round needs a new object, as the point is picked when the behaviour starts.
            var o = new SceneObject("Decoration");
            var random = o.AddComponent<SetRandomPosition>();
            random.RandomPointsParent = parent;
            _host.Step();
            Assert.Equal(3, random.points.Count);
            // Exact equality works here because the position is taken over from a point without
            // arithmetic; IndexOf gives -1 for any other place.
            int at = Array.IndexOf(spots, o.Transform.Position);
            Assert.True(at >= 0, $"{o.Transform.Position} is not a start point");
            counts[at]++;
            SceneObject.Destroy(o);
        }

        // The expected count is 900 / 3 = 300 with a standard deviation of about 14, so the range
        // allows over four deviations either way.
        Assert.All(counts, n => Assert.InRange(n, 240, 360));
    }

    [Fact]
    public void NoStartPointsLeaveTheObjectWhereItIs()
    {
        var o = new SceneObject("Decoration");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.AddComponent<SetRandomPosition>().RandomPointsParent = new SceneObject("Empty");
        _host.Step();
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Equal(0, _host.Engine.ExceptionCount);
    }

    public void Dispose() => _host.Dispose();
}

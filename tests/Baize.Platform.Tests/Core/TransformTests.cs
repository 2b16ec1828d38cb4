/*
 * Checks how a transform turns local position, rotation and scale into world values under a
 * parent, and how it turns them back. Scene objects come from the inherited Obj helper, whose
 * optional second argument is the parent. The tests set one side of the relation and read the
 * other without stepping a frame, so results must be current as soon as a setter returns. Near
 * compares vectors by distance, and SameRotation compares quaternions by what they do to space.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. Comparing components would reject an equally valid answer.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_is_placed_rotated_and_scaled_by_its_parents()
    {
        var table = Obj("Table");
        table.Transform.Position = new Vector3(1, 2, 3);
        table.Transform.EulerAngles = new Vector3(0, 90, 0);
        table.Transform.LocalScale = new Vector3(2, 2, 2);
        var rail = Obj("Rail", table);
        rail.Transform.LocalPosition = new Vector3(1, 0, 0);
        rail.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        rail.Transform.LocalScale = new Vector3(1, 3, 1);

        // A quarter turn about +y takes +x to -z.
        Near(new Vector3(1, 2, 1), rail.Transform.Position);
        // Both turns are about y, so they add: 90 + 30 = 120. The looser tolerance is in degrees,
        // not in units of length.
        Near(new Vector3(0, 120, 0), rail.Transform.EulerAngles, 1e-3f);
        Near(new Vector3(2, 6, 2), rail.Transform.LossyScale);
        Near(new Vector3(MathF.Sin(120 * MathX.Deg2Rad), 0, MathF.Cos(120 * MathX.Deg2Rad)), rail.Transform.Forward);

        rail.Transform.Position = new Vector3(1, 6, 3);
        // The world offset from the table is (0, 4, 0). The turn about y leaves it alone and the
        // parent's scale of 2 halves it, giving a local y of 2.
        Near(new Vector3(0, 2, 0), rail.Transform.LocalPosition);
        rail.Transform.Rotation = Quaternion.Identity;
        // To face the world axes under a parent turned by 90, the child needs -90 locally, which
        // is read back as 270.
        Near(new Vector3(0, 270, 0), rail.Transform.LocalEulerAngles, 1e-3f);

        table.Transform.Position = Vector3.Zero;
        // Moving the parent keeps the child's local offset: 2 times the scale of 2 puts it at y =
        // 4.
        Near(new Vector3(0, 4, 0), rail.Transform.Position);
        Near(new Vector3(3, 4, 5), rail.Transform.InverseTransformPoint(rail.Transform.TransformPoint(new Vector3(3, 4, 5))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var parent = Obj("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var ball = Obj("Ball");
        ball.Transform.Position = new Vector3(1, 2, 3);
        ball.Transform.EulerAngles = new Vector3(0, 45, 0);

        ball.Transform.SetParent(parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, ball.Transform.Parent);
        Assert.DoesNotContain(ball, Engine.Scenes.ActiveScene.Roots);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), ball.Transform.Position);
            SameRotation(MathX.Euler(0, 45, 0), ball.Transform.Rotation);
            // Keeping the world pose includes scale: under a parent scaled by 2 the ball must end
            // with a local scale of one half.
            Near(Vector3.One, ball.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), ball.Transform.LocalPosition);
            SameRotation(MathX.Euler(0, 45, 0), ball.Transform.LocalRotation);
            // The local offset (1, 2, 3) is scaled to (2, 4, 6), then a quarter turn about z takes
            // it to (-4, 2, 6), and the parent's x of 10 is added.
            Near(new Vector3(10 - 4, 2, 6), ball.Transform.Position);
            Near(new Vector3(2, 2, 2), ball.Transform.LossyScale);
        }

        ball.Transform.SetParent(null);
        Assert.Contains(ball, Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = Obj("A");
        var b = Obj("B", a);
        // B is already under A, so this would close a loop. The refusal must leave A's parent as
        // it was.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Null(a.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 359, 1)]
    [InlineData(80, 45, 300)]
    [InlineData(300, 120, 200)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 0, 359.5f)]
    public void Euler_angles_come_back_as_set_in_0_to_360(float x, float y, float z)
    {
        var o = Obj("Cue");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = o.Transform.LocalEulerAngles;
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(a, 0f, 360f);
        }

        // The pitches used here lie within 90 degrees of level (300 counts as -60), so the same
        // three numbers can be expected back, not just an equal rotation.
        Near(new Vector3(x, y, z), back, 2e-3f);
    }

    [Theory]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, -30, 720, 0, 330, 0)]
    [InlineData(170, 0, 0, 10, 180, 180)]
    public void Angles_outside_0_to_360_come_back_wrapped_to_the_same_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = Obj("Cue");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // A pitch past 90 has to be folded: 170 about x is the same rotation as (10, 180, 180).
        Near(new Vector3(ex, ey, ez), o.Transform.LocalEulerAngles, 2e-3f);
        SameRotation(MathX.Euler(x, y, z), MathX.Euler(o.Transform.LocalEulerAngles));
    }
}

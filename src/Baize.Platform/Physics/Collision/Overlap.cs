/*
 * Decides whether two shapes overlap, reading their world centres, rotations, half extents and
 * bounds as they stand. Test sends a pair with a sphere to Sweep.Gap, two boxes to a
 * separating-axis test and the rest to a bounds comparison. Shapes that just touch count as
 * overlapping.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>Whether two shapes overlap where they stand.</summary>
internal static class Overlap
{
    public static bool Test(PhysicsShape a, PhysicsShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return Sweep.Gap(b, a.Center, a.WorldRadius) <= 0;
        }

        if (b.Kind == ShapeKind.Sphere)
        {
            return Sweep.Gap(a, b.Center, b.WorldRadius) <= 0;
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return Boxes(a, b);
        }

        // A box against the bed, or two beds: their bounds decide.
        return a.Max.X >= b.Min.X && a.Min.X <= b.Max.X && a.Max.Y >= b.Min.Y && a.Min.Y <= b.Max.Y
            && a.Max.Z >= b.Min.Z && a.Min.Z <= b.Max.Z;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool Boxes(PhysicsShape a, PhysicsShape b)
    {
        // Slots 0 to 2 hold a's axes and 3 to 5 hold b's; Separated relies on that order to match
        // each axis with its half extent.
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = Vector3.Transform(Vector3.UnitX, a.WorldRotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, a.WorldRotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, a.WorldRotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, b.WorldRotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, b.WorldRotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, b.WorldRotation);
        var d = b.Center - a.Center;
        for (var i = 0; i < 6; i++)
        {
            if (Separated(axes[i], d, a.Half, b.Half, axes))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var axis = Vector3.Cross(axes[i], axes[j]);
                // Parallel edges give a cross product near zero, which cannot be normalized; the
                // face axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(Vector3.Normalize(axis), d, a.Half, b.Half, axes))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, Vector3 ha, Vector3 hb, ReadOnlySpan<Vector3> axes)
    {
        // Each box's reach along the axis is the sum of its projected half extents. Two unrotated
        // boxes with half extents of 1 reach 1 + 1 = 2 along X, so centres 2.5 apart are separated
        // and centres 2 apart are not.
        var ra = ha.X * MathF.Abs(Vector3.Dot(axes[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axes[1], axis))
            + ha.Z * MathF.Abs(Vector3.Dot(axes[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(axes[3], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axes[4], axis))
            + hb.Z * MathF.Abs(Vector3.Dot(axes[5], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}

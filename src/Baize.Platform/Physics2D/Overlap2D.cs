/*
 * Answers yes-or-no overlap questions for 2D shapes from plain numbers, holding no state. A test
 * with a circle compares squared distances, and a test of two boxes looks for an axis that
 * separates them. Angles are in radians and box sizes are half extents.
 */
using System.Numerics;

namespace Baize.Platform.Physics2D;

/// <summary>Overlap tests of discs and turned rectangles. Touching counts as overlapping.</summary>
public static class Overlap2D
{
    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        // Squares are compared to spare a square root: radii 1 and 2 with centres 3 apart give 9
        // <= 9, a touch.
        float r = ra + rb;
        return Vector2.DistanceSquared(a, b) <= r * r;
    }

    public static bool CircleBox(Vector2 centre, float radius, Vector2 boxCentre, Vector2 half, float boxAngle)
    {
        // Turning the offset back by the box's angle makes the box axis-aligned here, so clamping
        // finds its nearest point; a centre inside clamps to itself, distance 0.
        var local = Rotate(centre - boxCentre, -boxAngle);
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating-axis test over the four edge normals of the two rectangles.</summary>
    public static bool BoxBox(Vector2 ca, Vector2 ha, float angleA, Vector2 cb, Vector2 hb, float angleB)
    {
        var ax = Rotate(Vector2.UnitX, angleA);
        var ay = Rotate(Vector2.UnitY, angleA);
        var bx = Rotate(Vector2.UnitX, angleB);
        var by = Rotate(Vector2.UnitY, angleB);
        var d = cb - ca;
        return !Separated(ax, d, ha, ax, ay, hb, bx, by)
            && !Separated(ay, d, ha, ax, ay, hb, bx, by)
            && !Separated(bx, d, ha, ax, ay, hb, bx, by)
            && !Separated(by, d, ha, ax, ay, hb, bx, by);
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static bool Separated(Vector2 axis, Vector2 d, Vector2 ha, Vector2 ax, Vector2 ay, Vector2 hb, Vector2 bx, Vector2 by)
    {
        // Each radius is half the box's shadow on the axis, which must have unit length.
        float ra = (ha.X * MathF.Abs(Vector2.Dot(ax, axis))) + (ha.Y * MathF.Abs(Vector2.Dot(ay, axis)));
        float rb = (hb.X * MathF.Abs(Vector2.Dot(bx, axis))) + (hb.Y * MathF.Abs(Vector2.Dot(by, axis)));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}

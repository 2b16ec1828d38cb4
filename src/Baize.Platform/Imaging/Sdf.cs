/*
 * Computes how far a point lies from the outline of simple shapes, using no stored state. Circle,
 * Ring, Ellipse, RoundedRect and Polygon return negative values inside, while Segment gives a
 * plain distance to a line without thickness. Coverage turns a signed distance into opacity: -0.5
 * gives 1, 0 gives 0.5 and 0.5 gives 0.
 */
using System.Numerics;

namespace Baize.Platform.Imaging;

/// <summary>Signed distances in pixels (negative inside) of the shapes the painters draw; an edge is antialiased over one pixel.</summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy)) - r;
    }

    /// <summary>
    /// Folding the circle's distance with Abs measures from its line, and half the thickness goes
    /// to each side. With r = 10 and thickness 4 the band runs from 8 to 12, and the centre is 8
    /// outside.
    /// </summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float thickness) =>
        MathF.Abs(Circle(x, y, cx, cy, r)) - (thickness * 0.5f);

    /// <summary>Close approximation for an ellipse with radii (rx, ry) turned by <paramref name="angle"/> radians.</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry, float angle = 0f)
    {
        float px = x - cx, py = y - cy;
        if (angle != 0f)
        {
            // Turns the point back by the angle instead of turning the ellipse, so the rest can
            // assume upright axes.
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            (px, py) = ((px * c) + (py * s), (-px * s) + (py * c));
        }

        // k0 is 1 on the outline, and dividing by k1 converts the excess to pixels. For radii 10
        // and 5 and a point 20 to the right, k0 = 2 and k1 = 0.2, giving 10. Both radii must be
        // non-zero.
        float k0 = MathF.Sqrt((px * px / (rx * rx)) + (py * py / (ry * ry)));
        float k1 = MathF.Sqrt((px * px / (rx * rx * rx * rx)) + (py * py / (ry * ry * ry * ry)));
        // At the centre k1 is 0, so the distance to the nearest edge, the smaller radius, is
        // returned instead.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    public static float RoundedRect(float x, float y, float left, float top, float width, float height, float radius)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        // A radius above half the shorter side is cut down, which yields a pill shape.
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - (left + hw)) - hw + radius;
        float qy = MathF.Abs(y - (top + hh)) - hh + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The first term measures outside the inner corner box, the second inside it. The centre
        // of a 20x10 box with radius 2 has qx = -8 and qy = -3, giving -3 - 2 = -5.
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len2 = (bax * bax) + (bay * bay);
        // h is the nearest position along the segment, clamped to its ends. A segment of zero
        // length is treated as its point a.
        float h = len2 > 0f ? Math.Clamp(((pax * bax) + (pay * bay)) / len2, 0f, 1f) : 0f;
        float dx = pax - (bax * h), dy = pay - (bay * h);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Even-odd polygon: exact distance to the nearest edge, negative inside.</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the outline closes without repeating the
        // first point.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float wx = x - a.X, wy = y - a.Y;
            float len2 = (ex * ex) + (ey * ey);
            float h = len2 > 0f ? Math.Clamp(((wx * ex) + (wy * ey)) / len2, 0f, 1f) : 0f;
            float dx = wx - (ex * h), dy = wy - (ey * h);
            // Squares are compared and the root is taken once at the end.
            best = MathF.Min(best, (dx * dx) + (dy * dy));
            // Counts edges crossed by a ray to the right; an odd count means inside. The uneven
            // comparison counts a shared vertex once and skips level edges, so b.Y - a.Y is never
            // 0 in the division.
            if ((a.Y > y) != (b.Y > y) && x < ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>Coverage of a pixel whose centre lies at signed distance <paramref name="d"/> from an edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}

/*
 * Draws antialiased shapes into the pixmap from signed distances, negative inside a shape. Most
 * drawing methods only work out a bounding box and a distance function, then pass both to FillSdf,
 * which turns distance into coverage and blends each pixel. Mask uses the same coverage to reduce
 * existing alpha, and FillGlow computes its own falloff. Arcs become polylines, and polylines take
 * the smallest distance to their segments.
 */
using System.Numerics;

namespace Baize.Platform.Imaging;

public sealed partial class Pixmap
{
    /// <summary>Blends <paramref name="paint"/> wherever <paramref name="distance"/> is negative, with a one-pixel antialiased edge, inside the given box only.</summary>
    public void FillSdf(float left, float top, float right, float bottom, Func<float, float, float> distance, Paint paint, float opacity = 1f)
    {
        // The box grows by a pixel to leave room for the soft edge and is clipped to the image; x1
        // and y1 are exclusive. A box that is too small cuts the shape off.
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right) + 1);
        int y1 = Math.Min(Height, (int)MathF.Ceiling(bottom) + 1);
        for (int y = y0; y < y1; y++)
        {
            // Distance and paint are both sampled at the pixel's centre, so pixel 0 is measured at
            // 0.5.
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float cov = Sdf.Coverage(distance(px, py));
                if (cov > 0f)
                {
                    BlendPixel(x, y, paint.At(px, py), cov * opacity);
                }
            }
        }
    }

    /// <summary>Keeps only what lies inside the shape: alpha is multiplied by the shape's coverage.</summary>
    public void Mask(Func<float, float, float> distance)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Pixels take four bytes with alpha last: at width 10, the pixel x = 2, y = 1 has
                // its alpha at (12 * 4) + 3 = 51.
                int i = (((y * Width) + x) * 4) + 3;
                // Alpha that is already zero cannot drop further, so the distance call is skipped.
                if (Pixels[i] != 0)
                {
                    Pixels[i] = ToByte(Pixels[i] / 255f * Sdf.Coverage(distance(x + 0.5f, y + 0.5f)));
                }
            }
        }
    }

    public void FillCircle(float cx, float cy, float r, Paint paint, float opacity = 1f) =>
        FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) => Sdf.Circle(x, y, cx, cy, r), paint, opacity);

    public void FillRing(float cx, float cy, float r, float thickness, Paint paint, float opacity = 1f)
    {
        float o = r + thickness;
        FillSdf(cx - o, cy - o, cx + o, cy + o, (x, y) => Sdf.Ring(x, y, cx, cy, r, thickness), paint, opacity);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float angle = 0f, float opacity = 1f)
    {
        // The larger radius bounds the ellipse at any rotation, so the box need not depend on the
        // angle.
        float o = MathF.Max(rx, ry);
        FillSdf(cx - o, cy - o, cx + o, cy + o, (x, y) => Sdf.Ellipse(x, y, cx, cy, rx, ry, angle), paint, opacity);
    }

    public void FillRect(float left, float top, float width, float height, Paint paint, float opacity = 1f) =>
        FillRoundedRect(left, top, width, height, 0f, paint, opacity);

    public void FillRoundedRect(float left, float top, float width, float height, float radius, Paint paint, float opacity = 1f) =>
        FillSdf(left, top, left + width, top + height, (x, y) => Sdf.RoundedRect(x, y, left, top, width, height, radius), paint, opacity);

    public void StrokeRoundedRect(float left, float top, float width, float height, float radius, float thickness, Paint paint, float opacity = 1f)
    {
        // The stroke is centred on the outline, half inside and half outside, so the box grows by
        // h. Taking the absolute distance minus h makes a band: at thickness 4, a point 1 away on
        // either side gives -1, and one 3 away gives 1.
        float h = thickness * 0.5f;
        FillSdf(left - h, top - h, left + width + h, top + height + h,
            (x, y) => MathF.Abs(Sdf.RoundedRect(x, y, left, top, width, height, radius)) - h, paint, opacity);
    }

    public void FillPolygon(Vector2[] points, Paint paint, float opacity = 1f)
    {
        var (l, t, r, b) = Bounds(points, 0f);
        FillSdf(l, t, r, b, (x, y) => Sdf.Polygon(x, y, points), paint, opacity);
    }

    /// <summary>A thick line with round caps.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Paint paint, float opacity = 1f)
    {
        // Subtracting h from the distance to the bare segment thickens it evenly, which also
        // rounds the ends.
        float h = thickness * 0.5f;
        FillSdf(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h,
            (x, y) => Sdf.Segment(x, y, x0, y0, x1, y1) - h, paint, opacity);
    }

    /// <summary>A thick polyline with round joins, drawn as one shape so joints are not blended twice.</summary>
    public void StrokePolyline(Vector2[] points, float thickness, Paint paint, bool closed = false, float opacity = 1f)
    {
        // Bounds has no meaningful box for an empty array, so nothing is drawn.
        if (points.Length == 0)
        {
            return;
        }

        float h = thickness * 0.5f;
        var (l, t, r, b) = Bounds(points, h);
        FillSdf(l, t, r, b, (x, y) => PolylineDistance(x, y, points, closed) - h, paint, opacity);
    }

    /// <summary>A thick circular arc from <paramref name="startAngle"/> sweeping <paramref name="sweep"/> radians (clockwise on screen for positive sweep).</summary>
    public void StrokeArc(float cx, float cy, float r, float startAngle, float sweep, float thickness, Paint paint, float opacity = 1f)
    {
        // Aims for chords about 3 pixels long with a minimum of 8: radius 30 over half a turn
        // gives 94.2 / 3, so 31 segments. Small arcs still look round.
        int segments = Math.Max(8, (int)(MathF.Abs(sweep) * r / 3f));
        var pts = new Vector2[segments + 1];
        // Runs to segments inclusive, because n segments need n + 1 points and the last must land
        // on the end angle.
        for (int i = 0; i <= segments; i++)
        {
            float a = startAngle + (sweep * i / segments);
            pts[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        StrokePolyline(pts, thickness, paint, false, opacity);
    }

    /// <summary>A soft blurred disc, for shadows and glows: alpha falls off smoothly from <paramref name="innerRadius"/> to <paramref name="outerRadius"/>.</summary>
    public void FillGlow(float cx, float cy, float innerRadius, float outerRadius, Color color)
    {
        // The cast drops the fraction, so the exclusive upper bound adds 2 to include the partly
        // covered last pixel.
        int x0 = Math.Max(0, (int)(cx - outerRadius) - 1), x1 = Math.Min(Width, (int)(cx + outerRadius) + 2);
        int y0 = Math.Max(0, (int)(cy - outerRadius) - 1), y1 = Math.Min(Height, (int)(cy + outerRadius) + 2);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                // t is 1 up to the inner radius and 0 from the outer one on; the 1e-3 floor avoids
                // dividing by zero when the radii are equal.
                float t = 1f - Math.Clamp((d - innerRadius) / MathF.Max(outerRadius - innerRadius, 1e-3f), 0f, 1f);
                if (t > 0f)
                {
                    // Smoothstep flattens the falloff at both ends: radii 10 and 20 with d = 17.5
                    // give t = 0.25 and an opacity of about 0.16.
                    BlendPixel(x, y, color, t * t * (3f - (2f * t)));
                }
            }
        }
    }

    internal static float PolylineDistance(float x, float y, ReadOnlySpan<Vector2> points, bool closed)
    {
        // A single open point would give the loop no segments and leave the distance at MaxValue,
        // so it is measured as a segment of zero length.
        if (points.Length == 1)
        {
            return Sdf.Segment(x, y, points[0].X, points[0].Y, points[0].X, points[0].Y);
        }

        float best = float.MaxValue;
        // Four points make three segments when open and four when closed; the modulo below joins
        // the last point to the first.
        int n = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            best = MathF.Min(best, Sdf.Segment(x, y, a.X, a.Y, b.X, b.Y));
        }

        return best;
    }

    /// <summary>
    /// The box starts inverted so that the first point sets all four sides; pad then widens it for
    /// the stroke's half thickness.
    /// </summary>
    private static (float Left, float Top, float Right, float Bottom) Bounds(Vector2[] points, float pad)
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var p in points)
        {
            l = MathF.Min(l, p.X);
            t = MathF.Min(t, p.Y);
            r = MathF.Max(r, p.X);
            b = MathF.Max(b, p.Y);
        }

        return (l - pad, t - pad, r + pad, b + pad);
    }
}

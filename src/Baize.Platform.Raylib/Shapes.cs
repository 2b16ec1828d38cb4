using System.Numerics;
using Baize.Platform.Ui;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>How a shape is coloured: a vertical gradient (or flat colour) and, for textured shapes, the texture
/// coordinates spanned by a rectangle.</summary>
internal struct ShapePaint
{
    public Color Top;
    public Color Bottom;
    public RectF Area;
    public RectF Uv;

    /// <summary>Set while a textured shape is drawn: only then do the texture coordinates matter.</summary>
    public bool Textured;

    public static ShapePaint Flat(Color c, RectF area) => new() { Top = c, Bottom = c, Area = area, Uv = new RectF(0, 0, 1, 1) };

    public readonly Color ColorAt(float y) =>
        Area.Height > 0 ? Color.Lerp(Top, Bottom, (y - Area.Y) / Area.Height) : Top;

    public readonly Vector2 UvAt(Vector2 p)
    {
        float u = Area.Width > 0 ? (p.X - Area.X) / Area.Width : 0;
        float v = Area.Height > 0 ? (p.Y - Area.Y) / Area.Height : 0;
        return new Vector2(Uv.X + (u * Uv.Width), Uv.Y + (v * Uv.Height));
    }
}

/// <summary>
/// Antialiased flat shapes in window pixels, built as triangles with a one-pixel feathered rim (so they are smooth
/// without multisampling and stay in raylib's batch): rounded rectangles, circles, outlines, soft shadows, pie fills.
/// Everything goes out as quads (a triangle repeats its last corner): raylib starts a new draw call in quad mode when
/// the texture changes, so triangles in between would be drawn as quads.
/// </summary>
internal static class Shapes
{
    private const int MaxSegments = 16;

    /// <summary>A filled rounded rectangle (a circle when the radius is half the side), feathered by
    /// <paramref name="feather"/> pixels across its edge.</summary>
    public static void FillRounded(RectF r, float radius, in ShapePaint paint, float feather = 1f, uint texture = 0)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        float half = feather / 2f;
        float baseR = MathF.Max(MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f), half + 0.5f);
        int seg = Segments(baseR + half);
        int n = 4 * (seg + 1);
        Span<Vector2> inner = stackalloc Vector2[4 * (MaxSegments + 1)];
        Span<Vector2> outer = stackalloc Vector2[4 * (MaxSegments + 1)];
        Contour(r, baseR, -half, seg, inner);
        Contour(r, baseR, half, seg, outer);
        Rlgl.CheckRenderBatchLimit(n * 8);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        ResetState();

        // The inside as full-width bands, top to bottom, not as a fan from the centre: a software rasteriser fills the
        // blocks a triangle covers wholly much faster than the ones its edges cross, and a fan is all slivers. Each
        // band turns the same way round as the rim (against the contour), like every shape here.
        int row = seg + 1;
        for (int k = 0; k < seg; k++)
        {
            Vertex(inner[row + seg - k], paint, 1f);
            Vertex(inner[row + seg - k - 1], paint, 1f);
            Vertex(inner[k + 1], paint, 1f);
            Vertex(inner[k], paint, 1f);
        }

        Vertex(inner[(3 * row) + seg], paint, 1f);
        Vertex(inner[2 * row], paint, 1f);
        Vertex(inner[row + seg], paint, 1f);
        Vertex(inner[0], paint, 1f);
        for (int k = 0; k < seg; k++)
        {
            Vertex(inner[(3 * row) + seg - k - 1], paint, 1f);
            Vertex(inner[(2 * row) + k + 1], paint, 1f);
            Vertex(inner[(2 * row) + k], paint, 1f);
            Vertex(inner[(3 * row) + seg - k], paint, 1f);
        }

        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(inner[i], paint, 1f);
            Vertex(inner[j], paint, 1f);
            Vertex(outer[j], paint, 0f);
            Vertex(outer[i], paint, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A line of <paramref name="width"/> pixels just inside the rounded rectangle's edge.</summary>
    public static void Outline(RectF r, float radius, float width, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || width <= 0)
        {
            return;
        }

        float baseR = MathF.Max(MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f), width + 1f);
        int seg = Segments(baseR);
        var paint = ShapePaint.Flat(color, r);
        Band(r, baseR, -width - 0.5f, -width + 0.5f, 0f, 1f, seg, paint);
        if (width > 1f)
        {
            Band(r, baseR, -width + 0.5f, -0.5f, 1f, 1f, seg, paint);
        }

        Band(r, baseR, -0.5f, 0.5f, 1f, 0f, seg, paint);
    }

    /// <summary>A soft shadow: the shape grown by <paramref name="blur"/>, fading out over twice that. A
    /// <paramref name="hollow"/> shadow leaves out its solid middle (the shape shrunk by half the blur), for a shadow
    /// whose middle an opaque shape drawn over it hides anyway: on software GL every pixel drawn counts.</summary>
    public static void Shadow(RectF r, float radius, float blur, Color color, bool hollow = false)
    {
        var grown = new RectF(r.X - (blur / 2f), r.Y - (blur / 2f), r.Width + blur, r.Height + blur);
        var paint = ShapePaint.Flat(color, grown);
        if (!hollow)
        {
            FillRounded(grown, radius + (blur / 2f), paint, blur * 2f);
            return;
        }

        // The same rim as FillRounded draws, without the fan that fills its middle.
        if (grown.Width <= 0 || grown.Height <= 0)
        {
            return;
        }

        float half = blur;
        float baseR = MathF.Max(MathF.Min(radius + (blur / 2f), MathF.Min(grown.Width, grown.Height) / 2f), half + 0.5f);
        Band(grown, baseR, -half, half, 1f, 0f, Segments(baseR + half), paint);
    }

    /// <summary>A pie of the rectangle (or of the ellipse inside it) from 12 o'clock, <paramref name="amount"/> of a turn.</summary>
    public static void Pie(RectF r, float amount, bool clockwise, bool ellipse, in ShapePaint paint, uint texture)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        const int steps = 72;
        int count = Math.Max(2, (int)MathF.Ceiling(steps * amount)) + 1;
        Span<Vector2> pts = stackalloc Vector2[steps + 8];
        int k = 0;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        var c = r.Center;
        float sweep = amount * MathF.Tau;
        Span<float> cornerAngles = stackalloc float[4];
        float ca = MathF.Atan2(hw, hh);
        cornerAngles[0] = ca;
        cornerAngles[1] = MathF.PI - ca;
        cornerAngles[2] = MathF.PI + ca;
        cornerAngles[3] = MathF.Tau - ca;
        int nextCorner = 0;
        for (int i = 0; i < count; i++)
        {
            float a = sweep * i / (count - 1);
            while (!ellipse && nextCorner < 4 && cornerAngles[nextCorner] < a)
            {
                pts[k++] = Boundary(cornerAngles[nextCorner], hw, hh, c, clockwise, false);
                nextCorner++;
            }

            pts[k++] = Boundary(a, hw, hh, c, clockwise, ellipse);
        }

        Rlgl.CheckRenderBatchLimit(k * 4);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        ResetState();
        for (int i = 0; i + 1 < k; i++)
        {
            Vertex(c, paint, 1f);
            Vertex(pts[i], paint, 1f);
            Vertex(pts[i + 1], paint, 1f);
            Vertex(pts[i + 1], paint, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain textured or coloured rectangle (no feather: for pictures that fill their rectangle).</summary>
    public static void Rect(RectF r, in ShapePaint paint, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        ResetState();
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.Right, r.Y);
        var c = new Vector2(r.Right, r.Bottom);
        var d = new Vector2(r.X, r.Bottom);
        Vertex(a, paint, 1f);
        Vertex(d, paint, 1f);
        Vertex(c, paint, 1f);
        Vertex(b, paint, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A thick line with round-free square ends (a check mark's strokes).</summary>
    public static void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-3f)
        {
            return;
        }

        var n = new Vector2(-dir.Y, dir.X) / len * (width / 2f);
        var paint = ShapePaint.Flat(color, new RectF(0, 0, 1, 1));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        ResetState();
        Vertex(a + n, paint, 1f);
        Vertex(a - n, paint, 1f);
        Vertex(b - n, paint, 1f);
        Vertex(b + n, paint, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Boundary(float angle, float hw, float hh, Vector2 c, bool clockwise, bool ellipse)
    {
        float dx = MathF.Sin(angle) * (clockwise ? 1f : -1f), dy = -MathF.Cos(angle);
        if (ellipse)
        {
            return c + new Vector2(dx * hw, dy * hh);
        }

        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return c + new Vector2(dx * t, dy * t);
    }

    private static void Band(RectF r, float baseR, float dIn, float dOut, float aIn, float aOut, int seg, in ShapePaint paint)
    {
        int n = 4 * (seg + 1);
        Span<Vector2> inner = stackalloc Vector2[4 * (MaxSegments + 1)];
        Span<Vector2> outer = stackalloc Vector2[4 * (MaxSegments + 1)];
        Contour(r, baseR, dIn, seg, inner);
        Contour(r, baseR, dOut, seg, outer);
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        ResetState();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(inner[i], paint, aIn);
            Vertex(inner[j], paint, aIn);
            Vertex(outer[j], paint, aOut);
            Vertex(outer[i], paint, aOut);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Few segments keep the vertex count (and raylib's per-vertex calls) down; 16 px corners still look round.
    private static int Segments(float radius) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(radius, 0f)) * 1.25f), 2, MaxSegments);

    /// <summary>The rounded rectangle's edge moved outwards by <paramref name="d"/> (inwards when negative),
    /// clockwise on screen from the top-left corner.</summary>
    private static void Contour(RectF r, float radius, float d, int seg, Span<Vector2> pts)
    {
        float rad = MathF.Max(0f, radius + d);
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.X + radius, r.Y + radius);
        centres[1] = new Vector2(r.Right - radius, r.Y + radius);
        centres[2] = new Vector2(r.Right - radius, r.Bottom - radius);
        centres[3] = new Vector2(r.X + radius, r.Bottom - radius);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + (corner * MathF.PI / 2f);
            for (int s = 0; s <= seg; s++)
            {
                float a = start + (s * (MathF.PI / 2f) / seg);
                pts[k++] = centres[corner] + new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
            }
        }
    }

    private static long _lastColor = -1;

    private static void Vertex(Vector2 p, in ShapePaint paint, float alpha)
    {
        var c = paint.Top == paint.Bottom ? paint.Top : paint.ColorAt(p.Y);
        byte a = (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255);
        long packed = (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (a << 24));
        if (packed != _lastColor)
        {
            Rlgl.Color4ub(c.R8, c.G8, c.B8, a);
            _lastColor = packed;
        }

        if (paint.Textured)
        {
            var uv = paint.UvAt(p);
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Forget the colour last sent: anything else drawn since may have changed raylib's current colour.</summary>
    public static void ResetState() => _lastColor = -1;
}

using System.Numerics;

namespace Baize.Platform.Imaging;

/// <summary>
/// A line-drawn font for generated art (ball numbers, word marks): digits, capitals and a few signs, antialiased, with no font file.
/// Sizes are the cap height in pixels; weight is the stroke thickness as a fraction of that height.
/// </summary>
public static class StrokeFont
{
    private const float Spacing = 0.16f;

    public static bool Supports(char c) => StrokeGlyphs.Get(c) is not null;

    public static float Measure(string text, float height, float weight = 0.14f)
    {
        float width = 0f;
        int count = 0;
        foreach (char c in text)
        {
            var g = StrokeGlyphs.Get(c);
            if (g is null)
            {
                continue;
            }

            width += g.Width + weight;
            count++;
        }

        return count == 0 ? 0f : (width + ((count - 1) * Spacing)) * height;
    }

    /// <summary>Draws with the top-left of the first glyph's box at (left, top); the stroke's own thickness lies inside that box.</summary>
    public static void Draw(Pixmap target, string text, float left, float top, float height, Paint paint, float weight = 0.14f, float opacity = 1f)
    {
        foreach (var (strokes, bounds) in Layout(text, left, top, height, weight))
        {
            float half = weight * height * 0.5f;
            target.FillSdf(bounds.X - half, bounds.Y - half, bounds.Z + half, bounds.W + half,
                (x, y) => GlyphDistance(x, y, strokes) - half, paint, opacity);
        }
    }

    /// <summary>Draws centred on (cx, cy), the cap height's middle on cy.</summary>
    public static void DrawCentered(Pixmap target, string text, float cx, float cy, float height, Paint paint, float weight = 0.14f, float opacity = 1f)
    {
        float w = Measure(text, height, weight);
        float full = height * (1f + weight);
        Draw(target, text, cx - (w * 0.5f), cy - (full * 0.5f), height, paint, weight, opacity);
    }

    /// <summary>Distance from any point to the nearest stroke centre line of the laid-out text; for effects such as outlines and glows.</summary>
    public static Func<float, float, float> DistanceField(string text, float left, float top, float height, float weight = 0.14f)
    {
        var glyphs = Layout(text, left, top, height, weight);
        return (x, y) =>
        {
            float best = float.MaxValue;
            foreach (var (strokes, bounds) in glyphs)
            {
                // A glyph whose box is already farther than the best so far cannot be nearer.
                float dx = MathF.Max(MathF.Max(bounds.X - x, x - bounds.Z), 0f);
                float dy = MathF.Max(MathF.Max(bounds.Y - y, y - bounds.W), 0f);
                if ((dx * dx) + (dy * dy) < best * best)
                {
                    best = MathF.Min(best, GlyphDistance(x, y, strokes));
                }
            }

            return best;
        };
    }

    private static List<(Vector2[][] Strokes, Vector4 Bounds)> Layout(string text, float left, float top, float height, float weight)
    {
        var result = new List<(Vector2[][], Vector4)>();
        float pen = left + (weight * height * 0.5f);
        float baseTop = top + (weight * height * 0.5f);
        foreach (char c in text)
        {
            var g = StrokeGlyphs.Get(c);
            if (g is null)
            {
                continue;
            }

            var strokes = new Vector2[g.Strokes.Length][];
            float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
            for (int s = 0; s < g.Strokes.Length; s++)
            {
                var src = g.Strokes[s];
                var dst = new Vector2[src.Length];
                for (int i = 0; i < src.Length; i++)
                {
                    var p = new Vector2(pen + (src[i].X * height), baseTop + (src[i].Y * height));
                    dst[i] = p;
                    l = MathF.Min(l, p.X);
                    t = MathF.Min(t, p.Y);
                    r = MathF.Max(r, p.X);
                    b = MathF.Max(b, p.Y);
                }

                strokes[s] = dst;
            }

            if (strokes.Length > 0)
            {
                result.Add((strokes, new Vector4(l, t, r, b)));
            }

            pen += (g.Width + weight + Spacing) * height;
        }

        return result;
    }

    private static float GlyphDistance(float x, float y, Vector2[][] strokes)
    {
        float best = float.MaxValue;
        foreach (var s in strokes)
        {
            best = MathF.Min(best, Pixmap.PolylineDistance(x, y, s, false));
        }

        return best;
    }
}

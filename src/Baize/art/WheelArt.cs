using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>
/// The wheel of fortune's pictures: the turning face with its coloured segments and pegs, the fixed gold frame, the
/// bulbs on it, the hub, the pointer and the segments' numbers. All at 100 pixels per world unit.
/// </summary>
public static class WheelArt
{
    /// <summary>The wheel's segments as they read clockwise from the top: the coins each one pays.</summary>
    public static readonly string[] Labels = ["500", "1000", "750", "2500", "600", "5000", "800", "1500", "700", "10000", "900", "2000"];

    public const int FaceSize = 580;
    public const float FaceRadius = 284f;
    public const float PegRadius = 270f;
    public const int FrameSize = 660;
    public const float FrameInner = 280f;
    public const float FrameOuter = 318f;

    private static readonly uint[] Palette = [0xE23A3F, 0xF3B63A, 0x2F7DE1, 0x2EA55A, 0x8E4FD8, 0xF07A2A];

    /// <summary>Colour of segment k of n (the same colours come round twice on a wheel of twelve).</summary>
    public static Color SegmentColor(int k) => Color.FromHex(Palette[k % Palette.Length]);

    /// <summary>Whether segment k is light enough to want dark numbers.</summary>
    public static bool IsLight(int k) => k % Palette.Length == 1;

    /// <summary>The turning face: n segments, segment k centred k steps clockwise from the top.</summary>
    public static Pixmap Face(int n) => ArtCache.Get($"wheel.face.{n}", () =>
    {
        float c = FaceSize / 2f;
        float step = MathF.Tau / n;
        return Supersample.Shade(FaceSize, FaceSize, 3, (px, py) =>
        {
            float x = px - c, y = c - py;
            float r = MathF.Sqrt((x * x) + (y * y));
            if (r > FaceRadius + 1)
            {
                return new Color(0, 0, 0, 0);
            }

            float a = MathF.Atan2(x, y);
            if (a < 0)
            {
                a += MathF.Tau;
            }

            int k = (int)MathF.Round(a / step) % n;
            float fromCentre = a - (k * step);
            if (fromCentre > MathF.PI)
            {
                fromCentre -= MathF.Tau;
            }

            float toEdge = ((step / 2f) - MathF.Abs(fromCentre)) * r;
            var baseColor = SegmentColor(k);
            float light = 0.62f + (0.5f * (r / FaceRadius));
            var col = Scale(baseColor, MathF.Min(light, 1.08f));

            // A soft sheen across the upper left, as if lit from there.
            float sheen = MathF.Max(0, 1f - (Vector2.Distance(new Vector2(x, y), new Vector2(-90, 120)) / 260f));
            col = Mix(col, Color.White, sheen * 0.18f);
            if (toEdge < 3.2f)
            {
                col = Mix(Color.FromHex(0xFFE7A0), Color.FromHex(0xB9831C), toEdge / 3.2f);
            }

            float peg = PegDistance(x, y, n);
            if (peg < 7f)
            {
                col = Mix(Color.FromHex(0xFFF6D0), Color.FromHex(0xC08A20), peg / 7f);
            }

            if (r > FaceRadius - 5)
            {
                col = Mix(col, Color.FromHex(0x5A3A08), (r - (FaceRadius - 5)) / 6f);
            }

            float edge = Math.Clamp(FaceRadius + 1 - r, 0f, 1f);
            return col.WithAlpha(edge);
        });
    });

    /// <summary>The fixed ring round the face: polished gold with a dark inner lip.</summary>
    public static Pixmap Frame() => ArtCache.Get("wheel.frame", () =>
    {
        float c = FrameSize / 2f;
        return Supersample.Shade(FrameSize, FrameSize, 3, (px, py) =>
        {
            float x = px - c, y = c - py;
            float r = MathF.Sqrt((x * x) + (y * y));
            if (r < FrameInner - 1 || r > FrameOuter + 1)
            {
                return new Color(0, 0, 0, 0);
            }

            float t = (r - FrameInner) / (FrameOuter - FrameInner);
            float angle = MathF.Atan2(y, x);
            float glint = 0.5f + (0.5f * MathF.Cos((angle * 2f) - 0.8f));
            var gold = Mix(Color.FromHex(0xA8701A), Color.FromHex(0xFFE39A), (0.35f * glint) + (0.65f * MathF.Sin(t * MathF.PI)));
            if (t < 0.12f)
            {
                gold = Mix(Color.FromHex(0x3A2304), gold, t / 0.12f);
            }

            float alpha = Math.Clamp(r - (FrameInner - 1), 0f, 1f) * Math.Clamp(FrameOuter + 1 - r, 0f, 1f);
            return gold.WithAlpha(alpha);
        });
    });

    /// <summary>A bulb on the frame, lit (with its glow) or dim.</summary>
    public static Pixmap Bulb(bool lit) => ArtCache.Get($"wheel.bulb.{lit}", () => Supersample.Render(64, 64, 3, (p, k) =>
    {
        float c = 32 * k;
        if (lit)
        {
            p.FillGlow(c, c, 6 * k, 31 * k, Color.FromHex(0xFFE9A0, 0.75f));
            p.FillCircle(c, c, 10 * k, RadialGradient.Of(c - (3 * k), c - (3 * k), 11 * k, Color.FromHex(0xFFFFFF), Color.FromHex(0xFFF0B0), Color.FromHex(0xF7B928)));
        }
        else
        {
            p.FillCircle(c, c, 10 * k, RadialGradient.Of(c - (3 * k), c - (3 * k), 11 * k, Color.FromHex(0xC9A878), Color.FromHex(0x7A5A2A), Color.FromHex(0x4A3210)));
        }

        p.FillRing(c, c, 10.5f * k, 1.6f * k, Color.FromHex(0x3A2606, 0.8f));
    }));

    /// <summary>The hub: a gold cap with a coin star.</summary>
    public static Pixmap Hub() => ArtCache.Get("wheel.hub", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillGlow(c, c + (4 * k), 40 * k, 62 * k, Color.FromHex(0x000000, 0.45f));
        p.FillCircle(c, c, 50 * k, new LinearGradient(20 * k, 14 * k, 108 * k, 114 * k,
            Gradient.Even(Color.FromHex(0xFFF1A8), Color.FromHex(0xE0A21C), Color.FromHex(0x8A5A00))));
        p.FillCircle(c, c, 38 * k, RadialGradient.Of(c - (10 * k), c - (12 * k), 48 * k, Color.FromHex(0x7A1E22), Color.FromHex(0x3C0A0E)));
        StrokeFont.DrawCentered(p, "$", c, c, 42 * k, Color.FromHex(0xFFD65A), 0.2f);
        p.StrokeArc(c, c, 44 * k, MathF.PI * 1.1f, MathF.PI * 0.4f, 3 * k, Color.FromHex(0xFFFFFF, 0.6f));
    }));

    /// <summary>The pointer: a red flap pointing down, pivoting at its top (its pivot is the top of the picture).</summary>
    public static Pixmap Pointer() => ArtCache.Get("wheel.pointer", () => Supersample.Render(96, 128, 3, (p, k) =>
    {
        var flap = new[] { new Vector2(14 * k, 30 * k), new Vector2(82 * k, 30 * k), new Vector2(48 * k, 122 * k) };
        var shadow = new[] { new Vector2(18 * k, 36 * k), new Vector2(86 * k, 36 * k), new Vector2(52 * k, 126 * k) };
        p.FillPolygon(shadow, Color.FromHex(0x000000, 0.4f));
        p.FillPolygon(flap, LinearGradient.Horizontal(14 * k, 82 * k, Color.FromHex(0xFF6A5A), Color.FromHex(0xD8262A), Color.FromHex(0x8E1014)));
        p.StrokePolyline(flap, 3 * k, Color.FromHex(0xFFE39A), closed: true);
        p.FillCircle(48 * k, 30 * k, 22 * k, new LinearGradient(30 * k, 10 * k, 66 * k, 50 * k, Gradient.Even(Color.FromHex(0xFFF1A8), Color.FromHex(0xD99A0B))));
        p.FillCircle(48 * k, 30 * k, 8 * k, Color.FromHex(0x6A4406));
    }));

    /// <summary>A segment's number, laid along the radius (reading from the rim inwards), light or dark.</summary>
    public static Pixmap Number(string text, bool dark) => ArtCache.Get($"wheel.number.{text}.{dark}", () =>
    {
        const float height = 38f;
        float width = MathF.Max(StrokeFont.Measure(text, height, 0.2f), 10f);
        int w = (int)MathF.Ceiling(width) + 16;
        int h = (int)(height * 1.6f) + 8;
        var flat = Supersample.Render(w, h, 3, (p, k) =>
        {
            var outline = StrokeFont.DistanceField(text, 8 * k, 8 * k, height * k, 0.2f);
            float half = 0.2f * height * k * 0.5f;
            p.FillSdf(0, 0, w * k, h * k, (x, y) => outline(x, y) - half - (3.5f * k), dark ? Color.FromHex(0xFFF4D6, 0.9f) : Color.FromHex(0x1A0C02, 0.85f));
            StrokeFont.Draw(p, text, 8 * k, 8 * k, height * k, dark ? Color.FromHex(0x3A2204) : Color.FromHex(0xFFFFFF), 0.2f);
        });
        return flat.RotateClockwise();
    });

    /// <summary>The backdrop behind the wheel: a deep plum sunburst with a warm glow where the wheel stands.</summary>
    public static Pixmap Backdrop() => ArtCache.Get("wheel.backdrop", () =>
    {
        const int w = 640, h = 360;
        float cx = w / 2f, cy = h * 0.53f;
        return Supersample.Shade(w, h, 2, (px, py) =>
        {
            float x = px - cx, y = py - cy;
            float r = MathF.Sqrt((x * x) + (y * y)) / h;
            float a = MathF.Atan2(y, x);
            bool ray = MathF.Sin(a * 9f) > 0f;
            var inner = Color.FromHex(ray ? 0x5A2A6Eu : 0x4A2160u);
            var outer = Color.FromHex(ray ? 0x1E0C2Cu : 0x180A24u);
            var c = Color.Lerp(inner, outer, Math.Clamp(r * 1.3f, 0f, 1f));
            float glow = MathF.Max(0f, 1f - (r * 1.6f));
            return Color.Lerp(c, Color.FromHex(0xF7B955), glow * glow * 0.35f);
        });
    });

    /// <summary>Makes the numbers of all segments (for making them ahead of time).</summary>
    public static Pixmap[] Numbers(IReadOnlyList<string> labels)
    {
        var all = new Pixmap[labels.Count];
        for (int k = 0; k < labels.Count; k++)
        {
            all[k] = Number(labels[k], IsLight(k));
        }

        return all;
    }

    /// <summary>Distance to the nearest peg: the pegs sit on the lines between segments, so only the two lines either
    /// side of the point's angle need looking at.</summary>
    private static float PegDistance(float x, float y, int n)
    {
        float step = MathF.Tau / n;
        float a = MathF.Atan2(x, y);
        int below = (int)MathF.Floor((a / step) - 0.5f);
        float best = float.MaxValue;
        for (int i = below; i <= below + 1; i++)
        {
            float pa = (i + 0.5f) * step;
            float dx = x - (MathF.Sin(pa) * PegRadius), dy = y - (MathF.Cos(pa) * PegRadius);
            best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dy * dy)));
        }

        return best;
    }

    private static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }
}

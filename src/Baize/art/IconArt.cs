using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Interface pictures: spin control, aiming marks, coins, navigation glyphs, the chat bubble, the turn ring and the power meter.</summary>
public static class IconArt
{
    private static readonly Color Shadow = Color.FromHex(0x000000, 0.35f);
    private static readonly Color Ivory = BallPalette.ColorOf(BallPalette.White);
    private static readonly Color SpinRed = Color.FromHex(0xE53935);

    /// <summary>The small spin control button: a cue ball with a red dot (128x128).</summary>
    public static Pixmap SpinIcon() => ArtCache.Get("icon.spin", () =>
    {
        var p = SphereShader.Render(128, _ => Ivory, 0f);
        var dot = SpinDot().Scale(24, 24);
        p.Blit(dot, 52, 52);
        return p;
    });

    /// <summary>The large cue ball of the spin control with target rings and a cross to aim by (512x512).</summary>
    public static Pixmap SpinBall() => ArtCache.Get("icon.spinball", () =>
    {
        var p = SphereShader.Render(512, _ => Ivory, 0f, 0.02f, 0.7f);
        var mark = Color.FromHex(0x5A6470, 0.55f);
        var marks = Supersample.Render(512, 512, 2, (o, k) =>
        {
            float c = 256 * k;

            // Rings and cross as one shape, so the translucent lines do not darken where they cross.
            o.FillSdf(0, 0, 512 * k, 512 * k, (x, y) => MathF.Min(
                MathF.Min(MathF.Min(Sdf.Ring(x, y, c, c, 62 * k, 3 * k), Sdf.Ring(x, y, c, c, 124 * k, 3 * k)), Sdf.Ring(x, y, c, c, 186 * k, 3 * k)),
                MathF.Min(Sdf.Segment(x, y, c, 30 * k, c, 482 * k), Sdf.Segment(x, y, 30 * k, c, 482 * k, c)) - (1.25f * k)), mark);
            o.FillRing(c, c, 246 * k, 4 * k, Color.FromHex(0x000000, 0.25f));
        });
        p.Blit(marks, 0, 0);
        return p;
    });

    /// <summary>The red dot that marks where the cue strikes (32x32).</summary>
    public static Pixmap SpinDot() => ArtCache.Get("icon.spindot", () => Supersample.Render(32, 32, 4, (p, k) =>
    {
        float c = 16 * k;
        p.FillCircle(c, c + (1 * k), 14 * k, Color.FromHex(0x000000, 0.3f));
        p.FillCircle(c, c, 13 * k, new RadialGradient(c, c, 13 * k, c - (4 * k), c - (4 * k),
            Gradient.Even(Color.FromHex(0xFF8A80), SpinRed, Color.FromHex(0x9A1B1B))));
        p.FillRing(c, c, 12.5f * k, 1.5f * k, Color.FromHex(0xFFFFFF, 0.6f));
    }));

    /// <summary>A yellow warning triangle with an exclamation mark (128x128), shown over a ball the player must not hit first.</summary>
    public static Pixmap WarningSign() => ArtCache.Get("icon.warning", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        var outer = Rounded(Pts(k, 64, 10, 122, 114, 6, 114), 12 * k);
        p.FillPolygon(Offset(outer, 0, 3 * k), Shadow);
        p.FillPolygon(outer, Color.FromHex(0x1A1A1A));
        var inner = Rounded(Pts(k, 64, 24, 110, 106, 18, 106), 8 * k);
        p.FillPolygon(inner, LinearGradient.Vertical(24 * k, 106 * k, Color.FromHex(0xFFE066), Color.FromHex(0xF5B700)));
        p.DrawLine(64 * k, 50 * k, 64 * k, 80 * k, 11 * k, Color.FromHex(0x1A1A1A));
        p.FillCircle(64 * k, 95 * k, 6.5f * k, Color.FromHex(0x1A1A1A));
    }));

    /// <summary>The circle drawn around the ball the aim has locked on (128x128, white).</summary>
    public static Pixmap TargetRing() => ArtCache.Get("icon.target", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillRing(c, c, 58 * k, 7 * k, Color.FromHex(0x000000, 0.25f));
        p.FillRing(c, c, 58 * k, 4.5f * k, Color.FromHex(0xFFFFFF, 0.95f));
    }));

    /// <summary>The ghost ball at the end of the aim line: a thin ring over a faint disc (128x128, white).</summary>
    public static Pixmap GhostBall() => ArtCache.Get("icon.ghost", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillCircle(c, c, 60 * k, Color.FromHex(0xFFFFFF, 0.14f));
        p.FillRing(c, c, 59 * k, 4 * k, Color.FromHex(0xFFFFFF, 0.9f));
    }));

    /// <summary>The pocket-call marker (128x128, white): a disc with an arrow into the pocket; the match tints it green or red.</summary>
    public static Pixmap PocketMarker() => ArtCache.Get("icon.pocketmark", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillCircle(c, c, 58 * k, Color.FromHex(0xFFFFFF, 0.55f));
        p.FillRing(c, c, 56 * k, 6 * k, Color.White);
        p.DrawLine(c, 34 * k, c, 80 * k, 10 * k, Color.White);
        p.StrokePolyline(Pts(k, 44, 66, 64, 88, 84, 66), 10 * k, Color.White);
    }));

    /// <summary>The chat button: a speech bubble with three dots (96x96, white).</summary>
    public static Pixmap ChatIcon() => Glyph("chaticon", 96, (p, k, paint) =>
    {
        p.FillSdf(0, 0, 96 * k, 96 * k, (x, y) => MathF.Min(
            Sdf.RoundedRect(x, y, 10 * k, 16 * k, 76 * k, 52 * k, 18 * k),
            Sdf.Polygon(x, y, Pts(k, 24, 60, 44, 60, 18, 84))), paint);
        foreach (float x in (float[])[30, 48, 66])
        {
            EraseCircle(p, x * k, 42 * k, 5.5f * k);
        }
    });

    /// <summary>The power slider's handle (96x48): a rounded grip with ridges.</summary>
    public static Pixmap PowerHandle() => ArtCache.Get("icon.powerhandle", () => Supersample.Render(96, 48, 2, (p, k) =>
    {
        p.FillRoundedRect(4 * k, 7 * k, 88 * k, 38 * k, 16 * k, Color.FromHex(0x000000, 0.35f));
        p.FillRoundedRect(4 * k, 4 * k, 88 * k, 36 * k, 16 * k, LinearGradient.Vertical(4 * k, 40 * k,
            Color.FromHex(0xFAFAFA), Color.FromHex(0xC9CED6)));
        foreach (float x in (float[])[36, 48, 60])
        {
            p.DrawLine(x * k, 13 * k, x * k, 31 * k, 3 * k, Color.FromHex(0x7A828C));
        }
    }));

    /// <summary>A gold coin (128x128).</summary>
    public static Pixmap Coin() => ArtCache.Get("icon.coin", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillCircle(c, c + (4 * k), 58 * k, Color.FromHex(0x8A5A00));
        p.FillCircle(c, c, 58 * k, new LinearGradient(20 * k, 10 * k, 108 * k, 118 * k,
            Gradient.Even(Color.FromHex(0xFFF1A8), Color.FromHex(0xF7C531), Color.FromHex(0xD99A0B), Color.FromHex(0xF5C542))));
        p.FillRing(c, c, 47 * k, 3 * k, Color.FromHex(0xB07A06, 0.8f));
        p.FillCircle(c, c, 45 * k, new LinearGradient(30 * k, 30 * k, 100 * k, 100 * k,
            Gradient.Even(Color.FromHex(0xF2B31B), Color.FromHex(0xFFD54F), Color.FromHex(0xE0A10E))));
        var star = Star(c, c, 28 * k, 12 * k, 5);
        p.FillPolygon(Offset(star, 0, 2 * k), Color.FromHex(0xA66F00, 0.7f));
        p.FillPolygon(star, LinearGradient.Vertical(36 * k, 92 * k, Color.FromHex(0xFFF6C8), Color.FromHex(0xF6C232)));
        p.StrokeArc(c, c, 52 * k, MathF.PI * 1.1f, MathF.PI * 0.45f, 4 * k, Color.FromHex(0xFFFFFF, 0.55f));
    }));

    /// <summary>A left-pointing arrow for going back (96x96, white).</summary>
    public static Pixmap BackArrow() => Glyph("back", 96, (p, k, paint) =>
    {
        p.StrokePolyline(Pts(k, 44, 22, 18, 48, 44, 74), 12 * k, paint);
        p.DrawLine(20 * k, 48 * k, 78 * k, 48 * k, 12 * k, paint);
    });

    /// <summary>A chevron pointing left (previous).</summary>
    public static Pixmap PrevArrow() => Glyph("prev", 96, (p, k, paint) => p.StrokePolyline(Pts(k, 60, 18, 30, 48, 60, 78), 13 * k, paint));

    /// <summary>A chevron pointing right (next).</summary>
    public static Pixmap NextArrow() => Glyph("next", 96, (p, k, paint) => p.StrokePolyline(Pts(k, 36, 18, 66, 48, 36, 78), 13 * k, paint));

    /// <summary>A settings gear (96x96, white).</summary>
    public static Pixmap Gear() => Glyph("gear", 96, (p, k, paint) =>
    {
        float c = 48 * k;
        var teeth = new List<Vector2>();
        const int n = 8;
        for (int i = 0; i < n * 4; i++)
        {
            float a = (i / (float)(n * 4) * MathF.Tau) + 0.2f;
            float r = (i % 4) is 0 or 1 ? 40 : 30;
            teeth.Add(new Vector2(c + (MathF.Cos(a) * r * k), c + (MathF.Sin(a) * r * k)));
        }

        var shape = teeth.ToArray();
        p.FillSdf(0, 0, 96 * k, 96 * k, (x, y) => MathF.Max(Sdf.Polygon(x, y, shape) - (1.5f * k), -Sdf.Circle(x, y, c, c, 13 * k)), paint);
    });

    /// <summary>Two beamed notes (96x96, white): music on.</summary>
    public static Pixmap MusicNote() => Glyph("music", 96, DrawNotes);

    /// <summary>The notes struck through: music off.</summary>
    public static Pixmap MusicOff() => Glyph("musicoff", 96, (p, k, paint) =>
    {
        DrawNotes(p, k, paint);
        EraseSegment(p, 16 * k, 16 * k, 80 * k, 82 * k, 11 * k);
        p.DrawLine(16 * k, 16 * k, 80 * k, 82 * k, 7 * k, Color.FromHex(0xFF5252));
    });

    /// <summary>A play triangle in a ring (96x96, white).</summary>
    public static Pixmap Play() => Glyph("play", 96, (p, k, paint) =>
    {
        p.FillRing(48 * k, 48 * k, 40 * k, 7 * k, paint);
        p.FillPolygon(Rounded(Pts(k, 38, 28, 70, 48, 38, 68), 4 * k), paint);
    });

    /// <summary>A shopping cart (96x96, white).</summary>
    public static Pixmap ShopCart() => Glyph("cart", 96, (p, k, paint) =>
    {
        p.StrokePolyline(Pts(k, 8, 18, 20, 18, 30, 62, 76, 62), 7 * k, paint);
        p.FillPolygon(Rounded(Pts(k, 24, 28, 86, 28, 78, 54, 30, 54), 3 * k), paint);
        p.FillCircle(36 * k, 76 * k, 8 * k, paint);
        p.FillCircle(70 * k, 76 * k, 8 * k, paint);
    });

    /// <summary>A padlock (96x96, white).</summary>
    public static Pixmap Lock() => Glyph("lock", 96, (p, k, paint) =>
    {
        p.StrokeArc(48 * k, 42 * k, 20 * k, MathF.PI, MathF.PI, 9 * k, paint);
        p.DrawLine(28 * k, 42 * k, 28 * k, 48 * k, 9 * k, paint);
        p.DrawLine(68 * k, 42 * k, 68 * k, 48 * k, 9 * k, paint);
        p.FillRoundedRect(18 * k, 44 * k, 60 * k, 44 * k, 9 * k, paint);
        EraseCircle(p, 48 * k, 62 * k, 6 * k);
        EraseSegment(p, 48 * k, 62 * k, 48 * k, 76 * k, 5 * k);
    });

    /// <summary>A gold cup (128x128).</summary>
    public static Pixmap Trophy() => ArtCache.Get("icon.trophy", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        var gold = new LinearGradient(24 * k, 0, 104 * k, 0,
            Gradient.Even(Color.FromHex(0xB8860B), Color.FromHex(0xFFE27A), Color.FromHex(0xF2B705), Color.FromHex(0xA86F00)));
        p.StrokeArc(30 * k, 42 * k, 16 * k, MathF.PI * 0.5f, MathF.PI, 7 * k, Color.FromHex(0xD39B0A));
        p.StrokeArc(98 * k, 42 * k, 16 * k, -MathF.PI * 0.5f, MathF.PI, 7 * k, Color.FromHex(0xD39B0A));
        p.FillSdf(0, 0, 128 * k, 128 * k, (x, y) =>
            MathF.Max(Sdf.Ellipse(x, y, 64 * k, 20 * k, 38 * k, 62 * k), 18 * k - y), gold);
        p.FillRect(56 * k, 78 * k, 16 * k, 20 * k, gold);
        p.FillRoundedRect(38 * k, 96 * k, 52 * k, 10 * k, 3 * k, gold);
        p.FillRoundedRect(30 * k, 104 * k, 68 * k, 16 * k, 4 * k, LinearGradient.Vertical(104 * k, 120 * k, Color.FromHex(0x5D3A1A), Color.FromHex(0x3A220E)));
        p.FillPolygon(Star(64 * k, 48 * k, 15 * k, 6.5f * k, 5), Color.FromHex(0xFFF4C2));
        p.DrawLine(40 * k, 28 * k, 44 * k, 60 * k, 4 * k, Color.FromHex(0xFFFFFF, 0.45f));
    }));

    /// <summary>A speech bubble (256x160, white with a soft shadow, tail at the lower left) that chat text is written into.</summary>
    public static Pixmap ChatBubble() => ArtCache.Get("icon.chat", () => Supersample.Render(256, 160, 2, (p, k) =>
    {
        float Shape(float x, float y, float dy) => MathF.Min(
            Sdf.RoundedRect(x, y - dy, 8 * k, 8 * k, 240 * k, 118 * k, 34 * k),
            Sdf.Polygon(x, y - dy, Pts(k, 36, 110, 74, 110, 22, 152)));
        p.FillSdf(0, 0, 256 * k, 160 * k, (x, y) => Shape(x, y, 4 * k), Shadow);
        p.FillSdf(0, 0, 256 * k, 160 * k, (x, y) => Shape(x, y, 0), LinearGradient.Vertical(8 * k, 126 * k, Color.FromHex(0xFFFFFF), Color.FromHex(0xEEF1F4)));
    }));

    /// <summary>The turn ring around a player's portrait (256x256); the interface shows a radial part of it as the time runs down.</summary>
    public static Pixmap TimerRing() => ArtCache.Get("icon.timer", () => Supersample.Render(256, 256, 2, (p, k) =>
    {
        float c = 128 * k;
        p.FillRing(c, c, 118 * k, 16 * k, Color.FromHex(0x000000, 0.3f));
        p.FillRing(c, c, 118 * k, 12 * k, LinearGradient.Vertical(10 * k, 246 * k, Color.FromHex(0x9BF5AE), Color.FromHex(0x4FD16E)));
        p.FillRing(c, c, 122 * k, 2.5f * k, Color.FromHex(0xFFFFFF, 0.5f));
    }));

    /// <summary>The power meter: a rounded bar running from green at the bottom through yellow to red at the top, with ticks (64x512).</summary>
    public static Pixmap PowerMeter() => ArtCache.Get("icon.power", () => Supersample.Render(64, 512, 2, (p, k) =>
    {
        p.FillRoundedRect(4 * k, 4 * k, 56 * k, 504 * k, 24 * k, Color.FromHex(0x10151A, 0.85f));
        p.FillRoundedRect(12 * k, 12 * k, 40 * k, 488 * k, 18 * k, LinearGradient.Vertical(12 * k, 500 * k,
            Color.FromHex(0xE53935), Color.FromHex(0xFF9800), Color.FromHex(0xFFEB3B), Color.FromHex(0x66BB6A), Color.FromHex(0x2E7D32)));
        p.FillRoundedRect(14 * k, 14 * k, 16 * k, 484 * k, 8 * k, Color.FromHex(0xFFFFFF, 0.22f));
        for (int i = 1; i < 10; i++)
        {
            float y = (12 + (i * 48.8f)) * k;
            p.DrawLine(38 * k, y, 50 * k, y, 2.5f * k, Color.FromHex(0x000000, 0.35f));
        }

        p.StrokeRoundedRect(4 * k, 4 * k, 56 * k, 504 * k, 24 * k, 3 * k, Color.FromHex(0xFFFFFF, 0.3f));
    }));

    private static void DrawNotes(Pixmap p, float k, Paint paint)
    {
        p.FillEllipse(30 * k, 72 * k, 13 * k, 10 * k, paint, -0.35f);
        p.FillEllipse(70 * k, 64 * k, 13 * k, 10 * k, paint, -0.35f);
        p.DrawLine(41 * k, 70 * k, 41 * k, 22 * k, 6 * k, paint);
        p.DrawLine(81 * k, 62 * k, 81 * k, 14 * k, 6 * k, paint);
        p.FillPolygon(Pts(k, 38, 18, 84, 8, 84, 22, 38, 32), paint);
    }

    private static Pixmap Glyph(string name, int size, Action<Pixmap, float, Paint> draw) => ArtCache.Get($"icon.{name}", () =>
    {
        var shape = Supersample.Render(size, size, 3, (p, k) => draw(p, k, Color.White));
        var result = new Pixmap(size, size);
        var shadow = shape.Clone();
        shadow.Map(c => new Color(0, 0, 0, c.A * 0.4f));
        result.Blit(shadow, 0, 2);
        result.Blit(shape, 0, 0);
        return result;
    });

    private static void EraseCircle(Pixmap p, float cx, float cy, float r) =>
        EraseWhere(p, (x, y) => Sdf.Circle(x, y, cx, cy, r));

    private static void EraseSegment(Pixmap p, float ax, float ay, float bx, float by, float half) =>
        EraseWhere(p, (x, y) => Sdf.Segment(x, y, ax, ay, bx, by) - half);

    private static void EraseWhere(Pixmap p, Func<float, float, float> distance) =>
        p.Mask((x, y) => -distance(x, y));

    private static Vector2[] Pts(float k, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[i * 2] * k, xy[(i * 2) + 1] * k);
        }

        return pts;
    }

    private static Vector2[] Offset(Vector2[] pts, float dx, float dy) => pts.Select(v => v + new Vector2(dx, dy)).ToArray();

    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (i * MathF.PI / points) - (MathF.PI / 2);
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        return pts;
    }

    /// <summary>Cuts each corner of a polygon with a short arc so points are not needle-sharp.</summary>
    private static Vector2[] Rounded(Vector2[] pts, float radius)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < pts.Length; i++)
        {
            var prev = pts[(i + pts.Length - 1) % pts.Length];
            var cur = pts[i];
            var next = pts[(i + 1) % pts.Length];
            var a = Vector2.Normalize(prev - cur);
            var b = Vector2.Normalize(next - cur);
            float r = MathF.Min(radius, MathF.Min(Vector2.Distance(prev, cur), Vector2.Distance(next, cur)) * 0.4f);
            var p0 = cur + (a * r);
            var p1 = cur + (b * r);
            for (int s = 0; s <= 6; s++)
            {
                float t = s / 6f;
                result.Add((p0 * (1 - t) * (1 - t)) + (cur * 2 * t * (1 - t)) + (p1 * t * t));
            }
        }

        return result.ToArray();
    }
}

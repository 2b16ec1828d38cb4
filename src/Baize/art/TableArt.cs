using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Table surfaces: felt cloths that tile, rail wood, pockets, diamond sights and the trough of the pocketed-ball rack.</summary>
public static class TableArt
{
    public const int ClothSize = 512;

    /// <summary>Diameter in pixels of the dark hole of the pocket picture (inside its leather rim).</summary>
    public const float PocketHolePixels = 92f;

    public static Color ClothBase(ClothColor color) => color switch
    {
        ClothColor.Blue => Color.FromHex(0x1F5C9E),
        ClothColor.Red => Color.FromHex(0x8E2230),
        _ => Color.FromHex(0x1B7444),
    };

    /// <summary>A felt texture that tiles seamlessly: fine fibres over a faint, slow mottling.</summary>
    public static Pixmap Cloth(ClothColor color, int seed = ArtSeeds.Default) =>
        ArtCache.Get($"cloth.{color}.{seed}", () => RenderCloth(ClothBase(color), seed + (int)color));

    /// <summary>Rail wood, grain running along the width; tiles left to right.</summary>
    public static Pixmap Wood(int seed = ArtSeeds.Default) => ArtCache.Get($"wood.{seed}", () => RenderWood(seed));

    /// <summary>A pocket seen from above: a dark hole inside a leather rim, transparent outside (128x128).</summary>
    public static Pixmap Pocket(int seed = ArtSeeds.Default) => ArtCache.Get($"pocket.{seed}", () => RenderPocket(seed));

    /// <summary>A mother-of-pearl diamond sight (32x32).</summary>
    public static Pixmap Diamond() => ArtCache.Get("diamond", RenderDiamond);

    /// <summary>The channel the pocketed balls roll down, seen from above (640x80); the renderer may turn it.</summary>
    public static Pixmap RackTrough(int seed = ArtSeeds.Default) => ArtCache.Get($"trough.{seed}", () => RenderTrough(seed));

    private static Pixmap RenderCloth(Color baseColor, int seed)
    {
        var noise = new Noise(seed);
        var p = new Pixmap(ClothSize, ClothSize);
        const int period = 4;
        Parallel.For(0, ClothSize, y =>
        {
            for (int x = 0; x < ClothSize; x++)
            {
                float u = x / (float)ClothSize * period, v = y / (float)ClothSize * period;
                float mottle = noise.Fbm(u, v, 4, period, period) * 0.05f;
                float fibre = noise.Fbm(x / 2f, y / 8f, 2, ClothSize / 2, ClothSize / 8) * 0.035f;
                float grain = ((noise.Hash01(x, y) - 0.5f) * 0.05f) + ((noise.Hash01(x + 7919, y) - 0.5f) * 0.03f);
                float k = 1f + mottle + fibre + grain;
                p.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k));
            }
        });
        return p;
    }

    private static Pixmap RenderWood(int seed)
    {
        const int w = 1024, h = 128;
        var noise = new Noise(seed ^ 0x5A17);
        var dark = Color.FromHex(0x3B1A0C);
        var mid = Color.FromHex(0x6E3417);
        var light = Color.FromHex(0x9A5A2C);
        var p = new Pixmap(w, h);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float warp = noise.Fbm(u * 2f, v * 1.2f, 4, 2, 0) * 1.3f;
                float rings = ((v * 5f) + warp) * 2f;
                float f = rings - MathF.Floor(rings);
                float band = MathF.Pow(MathF.Abs((f * 2f) - 1f), 3f);

                // Fine streaks and pores run along the grain, so they are stretched in x.
                float streak = noise.Fbm(u * 6f, v * 36f, 3, 6, 0) * 0.5f;
                float pores = (noise.Value(x / 4f, y, w / 4) - 0.5f) * 0.1f;
                float t = Math.Clamp(0.55f + (streak * 0.6f) - (band * 0.45f), 0f, 1f);
                var c = t < 0.5f ? Color.Lerp(dark, mid, t * 2f) : Color.Lerp(mid, light, (t - 0.5f) * 2f);
                float k = 1f + pores;
                p.SetPixel(x, y, new Color(c.R * k, c.G * k, c.B * k));
            }
        });
        return p;
    }

    private static Pixmap RenderPocket(int seed)
    {
        var noise = new Noise(seed ^ 0x70CE);
        return Supersample.Render(128, 128, 2, (p, k) =>
        {
            float c = 64 * k;
            float outer = 62 * k, inner = 46 * k;
            p.FillCircle(c, c, outer, new RadialGradient(c, c, outer,
                new GradientStop(0.70f, Color.FromHex(0x2A170D)),
                new GradientStop(0.82f, Color.FromHex(0x5A3520)),
                new GradientStop(0.93f, Color.FromHex(0x3C2314)),
                new GradientStop(1f, Color.FromHex(0x1C0F08))));

            // Leather grain: the rim darkens and lightens in small blotches.
            p.ApplyNoise(noise, 0.18f, 6f * k);

            p.StrokeArc(c, c, 55 * k, MathF.PI * 1.05f, MathF.PI * 0.55f, 3f * k, Color.FromHex(0xC89B70, 0.35f));
            p.FillCircle(c, c, inner, new RadialGradient(c, c + (6 * k), inner,
                new GradientStop(0f, Color.FromHex(0x000000)),
                new GradientStop(0.75f, Color.FromHex(0x050403)),
                new GradientStop(1f, Color.FromHex(0x120C08))));
            p.FillRing(c, c, inner - (1.5f * k), 3f * k, Color.FromHex(0x000000, 0.6f));
        });
    }

    private static Pixmap RenderDiamond() => Supersample.Render(32, 32, 4, (p, k) =>
    {
        Vector2[] shape = [new(16 * k, 2 * k), new(28 * k, 16 * k), new(16 * k, 30 * k), new(4 * k, 16 * k)];
        p.FillPolygon(shape, Color.FromHex(0x5A4A3A, 0.8f));
        Vector2[] face = [new(16 * k, 4.5f * k), new(25.5f * k, 16 * k), new(16 * k, 27.5f * k), new(6.5f * k, 16 * k)];
        p.FillPolygon(face, new LinearGradient(8 * k, 6 * k, 24 * k, 26 * k,
            Gradient.Even(Color.FromHex(0xFFFFFF), Color.FromHex(0xF1E6EC), Color.FromHex(0xDCE7F0), Color.FromHex(0xC9C2B8))));
        p.DrawLine(11 * k, 11 * k, 15 * k, 7 * k, 1.5f * k, Color.FromHex(0xFFFFFF, 0.9f));
    });

    private static Pixmap RenderTrough(int seed)
    {
        var wood = Wood(seed);
        return Supersample.Render(640, 80, 2, (p, k) =>
        {
            var woodPaint = new WoodPaint(wood, 1f / k);
            p.FillRoundedRect(0, 0, 640 * k, 80 * k, 22 * k, woodPaint);
            p.FillRoundedRect(0, 0, 640 * k, 80 * k, 22 * k, LinearGradient.Vertical(0, 80 * k,
                Color.FromHex(0xFFFFFF, 0.18f), Color.FromHex(0x000000, 0f), Color.FromHex(0x000000, 0.35f)));
            p.FillRoundedRect(14 * k, 14 * k, 612 * k, 52 * k, 26 * k, LinearGradient.Vertical(14 * k, 66 * k,
                Color.FromHex(0x050806), Color.FromHex(0x142A1C), Color.FromHex(0x1C3A27)));
            p.StrokeRoundedRect(14 * k, 14 * k, 612 * k, 52 * k, 26 * k, 2.5f * k, Color.FromHex(0x000000, 0.55f));
            p.StrokeRoundedRect(1.5f * k, 1.5f * k, 637 * k, 77 * k, 21 * k, 2f * k, Color.FromHex(0x1A0B04, 0.8f));
        });
    }

    /// <summary>Samples the wood texture with wrap at a scale, so shapes can be filled with grain.</summary>
    private sealed class WoodPaint(Pixmap wood, float scale) : Paint
    {
        public override Color At(float x, float y) => wood.SampleBilinear(x * scale, y * scale, true);
    }
}

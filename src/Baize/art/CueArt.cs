/*
 * Paints each cue procedurally, pixel by pixel, and caches the result by id and seed. Get checks
 * the id and, when the picture is not yet cached, runs Render, which takes the half thickness at x
 * from Radius, turns y into an angle around a cylinder and asks Material for the unlit colour
 * there, then lights it. Material splits the cue by position along its length and reads the
 * colours from the CueStyle of that id. ShopCard builds on the same sprite: RenderCard calls Get
 * with the same seed, shrinks the cue and lays it over a panel.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>
/// The three cues as long horizontal sprites (1024x32, butt on the left, tip on the right): 1 a plain ash cue, 2 a dark
/// ebony cue with maple points, 3 a rosewood cue with gold rings and pearl inlays.
/// </summary>
public static class CueArt
{
    public const int Count = 3;
    public const int Width = 1024;
    public const int Height = 32;

    // Positions along the cue, left to right.
    private const float ButtEnd = 14, SleeveEnd = 250, WrapEnd = 430, ForearmEnd = 585, JointEnd = 602, FerruleStart = 992, TipStart = 1010;

    /// <summary>
    /// The id is checked while the key is being built, so a bad id throws before anything is looked
    /// up or drawn.
    /// </summary>
    public static Pixmap Get(int cueId, int seed = ArtSeeds.Default) =>
        ArtCache.Get($"cue.{CheckId(cueId)}.{seed}", () => Render(cueId, seed));

    /// <summary>A 512x256 card for the shop: the cue laid diagonally on a lit panel tinted to its wood.</summary>
    public static Pixmap ShopCard(int cueId, int seed = ArtSeeds.Default) =>
        ArtCache.Get($"cue.card.{CheckId(cueId)}.{seed}", () => RenderCard(cueId, seed));

    private static int CheckId(int cueId)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cueId, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cueId, Count);
        return cueId;
    }

    /// <summary>
    /// Half thickness in pixels at x. It narrows from 13.6 at the butt to 11.4 at the joint, then
    /// from 11.2 to 6.2 along the shaft, and closes from 6 to 0 over the tip. The widest value must
    /// stay below half of Height (16), or the outline would be cut off.
    /// </summary>
    private static float Radius(float x)
    {
        if (x < JointEnd)
        {
            return 13.6f - (x / JointEnd * 2.2f);
        }

        if (x < TipStart)
        {
            float t = (x - JointEnd) / (TipStart - JointEnd);
            return 11.2f - (5.0f * MathF.Pow(t, 0.8f));
        }

        // The tip is domed at its very end.
        float e = (x - TipStart) / (Width - TipStart);
        return 6.0f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(e, 6f)));
    }

    private static Pixmap Render(int cueId, int seed)
    {
        // The id shifts the seed, so two cues drawn with the same seed still get different grain.
        var noise = new Noise(seed + (cueId * 131));
        var style = CueStyle.For(cueId);
        return Supersample.Shade(Width, Height, 3, (x, y) =>
        {
            float r = Radius(x);
            // Height across the cue as a share of its radius: -1 at the upper outline, 0 on the
            // axis, 1 at the lower one.
            float yn = (y - (Height * 0.5f)) / MathF.Max(r, 0.01f);
            // Distance in pixels inside the outline, negative outside. It becomes the alpha below:
            // 0.5 on the outline itself, 0 half a pixel outside, 1 half a pixel inside.
            float edge = (1f - MathF.Abs(yn)) * r;
            if (edge <= -0.5f || r <= 0.01f)
            {
                return Color.Clear;
            }

            // Must follow the edge test, which needs the unclamped value. Softened pixels just
            // outside the outline have yn beyond 1, where Asin and the square root would give NaN.
            yn = Math.Clamp(yn, -1f, 1f);
            float theta = MathF.Asin(yn);
            var albedo = Material(style, noise, x, theta);
            float nz = MathF.Sqrt(1f - (yn * yn));
            // Diffuse light from above and in front. It peaks at 1 where yn is -0.6 (0.8 * 0.8 +
            // 0.6 * 0.6) and stays at the 0.42 floor from yn 0.8 downwards.
            float light = 0.42f + (0.58f * MathF.Max(0f, (nz * 0.8f) - (yn * 0.6f)));
            // A narrow streak centred at yn -0.42 that fades to nothing about 0.31 to either side.
            float highlight = MathF.Pow(MathF.Max(0f, 1f - MathF.Abs(yn + 0.42f) * 3.2f), 2f) * style.Gloss(x);
            return new Color(
                Math.Clamp((albedo.R * light) + highlight, 0f, 1f),
                Math.Clamp((albedo.G * light) + highlight, 0f, 1f),
                Math.Clamp((albedo.B * light) + highlight, 0f, 1f),
                Math.Clamp(edge + 0.5f, 0f, 1f));
        });
    }

    /// <summary>
    /// Unlit colour at x and angle theta. The order of the tests matters: butt, tip and ferrule
    /// come before the rings, so no ring can cover them, while rings override joint, wood and wrap.
    /// Channels may pass 1 here; Render clamps after lighting.
    /// </summary>
    private static Color Material(CueStyle s, Noise noise, float x, float theta)
    {
        if (x < ButtEnd)
        {
            return Color.FromHex(0x161616);
        }

        if (x >= TipStart)
        {
            return Color.Lerp(Color.FromHex(0x2E5FA0), Color.FromHex(0x4A7BC0), noise.Hash01((int)x, (int)(theta * 20)) * 0.5f);
        }

        if (x >= FerruleStart)
        {
            return Color.FromHex(0xF1EEE6);
        }

        foreach (var (start, end, color) in s.Rings)
        {
            if (x >= start && x < end)
            {
                return color;
            }
        }

        if (x >= JointEnd)
        {
            return Grain(s.Shaft, noise, x, theta, 0.05f);
        }

        if (x >= ForearmEnd)
        {
            return s.Joint;
        }

        if (x >= WrapEnd)
        {
            var wood = Grain(s.Forearm, noise, x, theta, 0.12f);
            if (s.Points is { } pointColor)
            {
                // Four points around the cue, tapering towards the tip; seen on a cylinder, two face us and two sit on the edges.
                float t = (x - WrapEnd) / (ForearmEnd - WrapEnd - 12f);
                float half = 0.5f * (1f - t);
                for (int k = -1; k <= 1; k++)
                {
                    float d = MathF.Abs(theta - (k * MathF.PI * 0.5f));
                    if (t < 1f && d < half)
                    {
                        return Color.Lerp(pointColor, Color.FromHex(0xFFFFFF), 0.12f * (1f - (d / half)));
                    }
                }
            }

            return wood;
        }

        if (x >= SleeveEnd)
        {
            // A wrap: fine diagonal weave.
            float weave = MathF.Sin((x * 1.9f) + (theta * 14f)) * MathF.Sin((x * 1.9f) - (theta * 14f));
            var c = s.Wrap;
            float k = 1f + (weave * 0.12f);
            // One stitch in the middle of each 30 pixel stretch, at 265, 295 and so on to 415,
            // about 1.8 pixels wide.
            if (s.Stitch is { } stitch && MathF.Abs(((x - SleeveEnd) % 30f) - 15f) < 0.9f)
            {
                return stitch;
            }

            return new Color(c.R * k, c.G * k, c.B * k);
        }

        var sleeve = Grain(s.Sleeve, noise, x, theta, 0.12f);
        if (s.Inlay is { } inlay)
        {
            foreach (float centre in (float[])[80f, 165f])
            {
                // The two distances are added, which makes a diamond: 22 pixels to either side
                // along the cue and 0.55 radians around it.
                float dx = MathF.Abs(x - centre) / 22f, dt = MathF.Abs(theta) / 0.55f;
                if (dx + dt < 1f)
                {
                    return Color.Lerp(inlay, Color.FromHex(0xFFFFFF), 0.25f * (1f - dx - dt));
                }
            }
        }

        return sleeve;
    }

    private static Color Grain(Color wood, Noise noise, float x, float theta, float amount)
    {
        // Noise changes slowly along x and faster around the cue, so the grain runs lengthwise; it
        // also bends the sine lines below.
        float g = noise.Fbm(x / 90f, theta * 2.2f, 3);
        float line = MathF.Sin(((theta * 9f) + (g * 6f)) * 3f);
        float k = 1f + (g * amount) + (line * amount * 0.35f);
        return new Color(wood.R * k, wood.G * k, wood.B * k);
    }

    private static Pixmap RenderCard(int cueId, int seed)
    {
        var style = CueStyle.For(cueId);
        var cue = Get(cueId, seed).Scale(470, 15);
        return Supersample.Render(512, 256, 2, (p, k) =>
        {
            var top = Color.Lerp(style.Card, Color.White, 0.08f);
            var bottom = Color.Lerp(style.Card, Color.Black, 0.55f);
            p.FillRoundedRect(0, 0, 512 * k, 256 * k, 28 * k, LinearGradient.Vertical(0, 256 * k, top, bottom));
            p.FillRoundedRect(0, 0, 512 * k, 256 * k, 28 * k,
                new RadialGradient(256 * k, 100 * k, 300 * k, Gradient.Even(Color.FromHex(0xFFFFFF, 0.22f), Color.FromHex(0xFFFFFF, 0f))));
            p.StrokeRoundedRect(3 * k, 3 * k, 506 * k, 250 * k, 25 * k, 3 * k, Color.FromHex(0xFFFFFF, 0.35f));
            var shadow = Matrix3x2.CreateScale(k) * Matrix3x2.CreateRotation(-0.28f) * Matrix3x2.CreateTranslation(34 * k, 214 * k);
            // Map changes the picture in place, so the shadow needs its own copy; the cue itself
            // is drawn afterwards.
            var shadowImg = cue.Clone();
            shadowImg.Map(c => new Color(0, 0, 0, c.A * 0.45f));
            p.DrawImage(shadowImg, shadow);
            // Scale, then turn, then move. The tip end, 470 pixels along, lands near (478, 72) on
            // the card, up and to the right of the butt at (26, 202).
            var place = Matrix3x2.CreateScale(k) * Matrix3x2.CreateRotation(-0.28f) * Matrix3x2.CreateTranslation(26 * k, 202 * k);
            p.DrawImage(cue, place);
        });
    }

    /// <summary>
    /// Colours and fittings of one cue. A null Points, Inlay or Stitch leaves that decoration out.
    /// Rings are half-open pixel ranges along the cue, and the first match wins.
    /// </summary>
    private sealed record CueStyle(
        Color Shaft,
        Color Sleeve,
        Color Wrap,
        Color Forearm,
        Color Joint,
        Color? Points,
        Color? Inlay,
        Color? Stitch,
        (float Start, float End, Color Color)[] Rings,
        Color Card,
        float Shine)
    {
        /// <summary>
        /// Ferrule and tip have a fixed low gloss, and the wrap gets a quarter of the cue's shine:
        /// 0.055 for cue 1.
        /// </summary>
        public float Gloss(float x) => x >= FerruleStart ? 0.12f : x >= SleeveEnd && x < WrapEnd ? Shine * 0.25f : Shine;

        public static CueStyle For(int id)
        {
            var gold = Color.FromHex(0xD9A93A);
            var silver = Color.FromHex(0xC9CED4);
            var black = Color.FromHex(0x141414);
            // The last arm takes any other id, so raising Count without adding an arm would draw
            // the new cue in the colours of cue 3.
            return id switch
            {
                1 => new CueStyle(
                    Color.FromHex(0xE9D3A6), Color.FromHex(0xC4955C), Color.FromHex(0x2B2B2B), Color.FromHex(0xD0A56C),
                    black, null, null, null,
                    [(WrapEnd, WrapEnd + 4, black), (SleeveEnd - 4, SleeveEnd, black)],
                    Color.FromHex(0x6B4A2A), 0.22f),
                2 => new CueStyle(
                    Color.FromHex(0xDCC194), Color.FromHex(0x2A1A12), Color.FromHex(0x5E1A1A), Color.FromHex(0x24150F),
                    silver, Color.FromHex(0xE8D2A0), null, null,
                    [(WrapEnd, WrapEnd + 5, silver), (SleeveEnd - 5, SleeveEnd, silver), (ForearmEnd - 4, ForearmEnd, black)],
                    Color.FromHex(0x2C3440), 0.3f),
                _ => new CueStyle(
                    Color.FromHex(0xE6CD9C), Color.FromHex(0x5A0F1E), Color.FromHex(0x1A1A1A), Color.FromHex(0x4E0C19),
                    gold, Color.FromHex(0x1A1A1A), Color.FromHex(0xEDE6F2), gold,
                    [
                        (ButtEnd, ButtEnd + 5, gold), (30, 33, gold), (SleeveEnd - 8, SleeveEnd - 5, gold), (SleeveEnd - 3, SleeveEnd, gold),
                        (WrapEnd, WrapEnd + 3, gold), (WrapEnd + 5, WrapEnd + 8, gold), (ForearmEnd - 6, ForearmEnd, gold),
                    ],
                    Color.FromHex(0x4A1020), 0.38f),
            };
        }
    }
}

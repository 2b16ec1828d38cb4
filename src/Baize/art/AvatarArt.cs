/*
 * Draws the portraits from filled shapes in code and hands them out through the shared art cache.
 * Get and Computer both go through Render, which runs one painter on an enlarged pixmap, cuts the
 * result to a disc and adds the rim. Painters give coordinates in a 256-unit square with y growing
 * downward, and multiply each position and length by the scale k they receive. They paint back to
 * front, beginning with Background, so the order of the calls decides what covers what. Fixed
 * coordinates and no random source make each portrait come out the same on every run.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Round player portraits (256x256, transparent outside the disc): stylised animals and characters, plus the computer opponent's robot.</summary>
public static class AvatarArt
{
    /// <summary>
    /// Side of the finished picture in pixels. The painters' coordinates assume this number (the
    /// centre is written as 128), so changing it alone would leave the drawings at their old size
    /// in a larger or smaller frame.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// The position in this list is the avatar's public index and part of its cache key, so
    /// inserting or reordering entries gives existing indices another face; a new one belongs at
    /// the end. Robot is left out, which keeps the computer's portrait outside Count and out of
    /// reach of Get.
    /// </summary>
    private static readonly Action<Pixmap, float>[] Painters =
    [
        Fox, Panda, Cat, Bear, Owl, Frog, Penguin, CapGuy, CurlyGirl, Lion,
    ];

    public static int Count => Painters.Length;

    /// <summary>
    /// Renders on the first request for an index and afterwards returns the same cached Pixmap, so
    /// a caller that drew on it would change the portrait for everyone. The index is checked before
    /// the cache is touched: -1 or Count throws ArgumentOutOfRangeException and leaves no entry
    /// behind.
    /// </summary>
    public static Pixmap Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return ArtCache.Get($"avatar.{index}", () => Render(Painters[index]));
    }

    /// <summary>The computer opponent's portrait.</summary>
    public static Pixmap Computer() => ArtCache.Get("avatar.cpu", () => Render(Robot));

    /// <summary>
    /// Runs a painter at twice the final resolution and lets Supersample bring the result down to
    /// Size, which smooths the edges. The scale k arrives with the pixmap, so the finishing steps
    /// below must multiply by it just as the painters do.
    /// </summary>
    private static Pixmap Render(Action<Pixmap, float> paint) => Supersample.Render(Size, Size, 2, (p, k) =>
    {
        paint(p, k);
        float c = 128 * k, r = 125 * k;
        // The mask has to follow the painter, because some figures run over the edge: the
        // penguin's scarf and the cap wearer's shirt reach past y = 256. The rings come after it
        // so that they lie over the trimmed edge. The light one has radius 122 and width 6, which
        // puts its outer edge at 125, right on the mask; the dark one at 118 sits just inside it.
        p.Mask((x, y) => Sdf.Circle(x, y, c, c, r));
        p.FillRing(c, c, r - (3 * k), 6 * k, Color.FromHex(0xFFFFFF, 0.85f));
        p.FillRing(c, c, r - (7 * k), 2 * k, Color.FromHex(0x000000, 0.18f));
    });

    /// <summary>
    /// Fills the disc behind the figure, running from the colour lightened by 30 percent through
    /// the colour itself to one darkened by 35 percent. Its radius of 128 exceeds the mask's 125,
    /// so no transparent gap shows at the rim.
    /// </summary>
    private static void Background(Pixmap p, float k, uint color)
    {
        var c = Color.FromHex(color);
        p.FillCircle(128 * k, 128 * k, 128 * k, new RadialGradient(128 * k, 128 * k, 140 * k, 100 * k, 70 * k,
            Gradient.Even(Color.Lerp(c, Color.White, 0.3f), c, Color.Lerp(c, Color.Black, 0.35f))));
    }

    /// <summary>
    /// Turns a flat list of x, y pairs into scaled points: with k = 2 the values 50, 118, 62, 28
    /// become (100, 236) and (124, 56). The halved length is rounded down, so an odd last value is
    /// dropped without an error.
    /// </summary>
    private static Vector2[] Pts(float k, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[i * 2] * k, xy[(i * 2) + 1] * k);
        }

        return pts;
    }

    /// <summary>
    /// Vertical gradient for a rounded body, lighter at the top and darker at the bottom. Give cy
    /// and h unscaled, with the same centre and half-height as the ellipse being filled, so the
    /// shading spans it exactly: the fox's 138 and 70 run from y = 68 to y = 208.
    /// </summary>
    private static Paint Shaded(uint color, float k, float cy, float h) =>
        LinearGradient.Vertical((cy - h) * k, (cy + h) * k, Color.Lerp(Color.FromHex(color), Color.White, 0.15f), Color.FromHex(color), Color.Lerp(Color.FromHex(color), Color.Black, 0.2f));

    /// <summary>
    /// Draws one of two eye styles, with all parts sized from r so that they stay inside the eye.
    /// With white set, iris and pupil sit slightly right of and below the centre, and both eyes of
    /// a face therefore look the same way; r = 22 gives an iris of about 13.6 and a pupil of about
    /// 7.5. Without it, the iris colour fills the whole eye and only a highlight is added.
    /// </summary>
    private static void Eye(Pixmap p, float k, float x, float y, float r, uint iris = 0x2B1B10, bool white = true)
    {
        if (white)
        {
            p.FillCircle(x * k, y * k, r * k, Color.FromHex(0xFFFFFF));
            p.FillCircle((x + (r * 0.12f)) * k, (y + (r * 0.1f)) * k, r * 0.62f * k, Color.FromHex(iris));
            p.FillCircle((x + (r * 0.15f)) * k, (y + (r * 0.12f)) * k, r * 0.34f * k, Color.FromHex(0x0A0A0A));
            p.FillCircle((x - (r * 0.12f)) * k, (y - (r * 0.2f)) * k, r * 0.2f * k, Color.FromHex(0xFFFFFF));
        }
        else
        {
            p.FillCircle(x * k, y * k, r * k, Color.FromHex(iris));
            p.FillCircle((x - (r * 0.3f)) * k, (y - (r * 0.32f)) * k, r * 0.3f * k, Color.FromHex(0xFFFFFF, 0.9f));
        }
    }

    /// <summary>
    /// The point (x, y) is the centre of the arc's circle, not the mouth itself, which hangs r
    /// below it: the fox's 180 with radius 14 bottoms out at 194. The start angle is chosen so the
    /// sweep is centred on straight down; a sweep of 1.6 runs from about 0.77 to 2.37 radians.
    /// </summary>
    private static void Smile(Pixmap p, float k, float x, float y, float r, float thickness, uint color = 0x3A2418, float sweep = 1.6f) =>
        p.StrokeArc(x * k, y * k, r * k, (MathF.PI - sweep) * 0.5f, sweep, thickness * k, Color.FromHex(color));

    private static void Fox(Pixmap p, float k)
    {
        Background(p, k, 0x2E8C8A);
        // Both ears are painted before the head, whose ellipse then hides their lower edges; the
        // smaller dark triangles must follow the orange ones to show as the inside of the ear.
        p.FillPolygon(Pts(k, 50, 118, 62, 28, 118, 86), Color.FromHex(0xE8722A));
        p.FillPolygon(Pts(k, 206, 118, 194, 28, 138, 86), Color.FromHex(0xE8722A));
        p.FillPolygon(Pts(k, 64, 100, 70, 50, 104, 84), Color.FromHex(0x4A2616));
        p.FillPolygon(Pts(k, 192, 100, 186, 50, 152, 84), Color.FromHex(0x4A2616));
        p.FillEllipse(128 * k, 138 * k, 84 * k, 70 * k, Shaded(0xF07D30, k, 138, 70));
        // The outline runs down to the chin and back up, leaving a V-shaped band of light fur
        // instead of a full triangle. The ellipse after it rounds off the V's point.
        p.FillPolygon(Pts(k, 44, 140, 128, 218, 212, 140, 170, 150, 128, 190, 86, 150), Color.FromHex(0xFBF3E8));
        p.FillEllipse(128 * k, 206 * k, 46 * k, 20 * k, Color.FromHex(0xFBF3E8));
        Eye(p, k, 96, 128, 11, 0x1C120C, false);
        Eye(p, k, 160, 128, 11, 0x1C120C, false);
        p.FillEllipse(128 * k, 176 * k, 14 * k, 10 * k, Color.FromHex(0x1F1410));
        p.FillCircle(124 * k, 173 * k, 3 * k, Color.FromHex(0xFFFFFF, 0.7f));
        Smile(p, k, 128, 180, 14, 3.5f, 0x3A2418, 1.4f);
    }

    private static void Panda(Pixmap p, float k)
    {
        Background(p, k, 0x7DBE6B);
        p.FillCircle(62 * k, 70 * k, 32 * k, Color.FromHex(0x1E1E22));
        p.FillCircle(194 * k, 70 * k, 32 * k, Color.FromHex(0x1E1E22));
        p.FillEllipse(128 * k, 142 * k, 92 * k, 82 * k, Shaded(0xF7F7F4, k, 142, 82));
        // The tilts are equal and opposite, and the centres lie 38 either side of 128, so the two
        // patches mirror each other.
        p.FillEllipse(90 * k, 132 * k, 24 * k, 32 * k, Color.FromHex(0x1E1E22), 0.5f);
        p.FillEllipse(166 * k, 132 * k, 24 * k, 32 * k, Color.FromHex(0x1E1E22), -0.5f);
        Eye(p, k, 92, 128, 10, 0x3B2A1E);
        Eye(p, k, 164, 128, 10, 0x3B2A1E);
        p.FillEllipse(128 * k, 170 * k, 16 * k, 11 * k, Color.FromHex(0x1E1E22));
        // Two small arcs form the muzzle's double curve. Their centres are 16 apart, twice the
        // radius, and with a sweep of 2.2 the inner ends stop near x = 127.1 and 128.9; the stroke
        // width of 3 closes that gap. Keep the spacing, radius and sweep in step when altering
        // one.
        Smile(p, k, 120, 182, 8, 3, 0x1E1E22, 2.2f);
        Smile(p, k, 136, 182, 8, 3, 0x1E1E22, 2.2f);
        p.FillEllipse(76 * k, 176 * k, 14 * k, 8 * k, Color.FromHex(0xF4A3A8, 0.6f));
        p.FillEllipse(180 * k, 176 * k, 14 * k, 8 * k, Color.FromHex(0xF4A3A8, 0.6f));
    }

    private static void Cat(Pixmap p, float k)
    {
        Background(p, k, 0x8E6CC4);
        p.FillPolygon(Pts(k, 44, 126, 58, 30, 112, 80), Color.FromHex(0x8C9096));
        p.FillPolygon(Pts(k, 212, 126, 198, 30, 144, 80), Color.FromHex(0x8C9096));
        p.FillPolygon(Pts(k, 60, 106, 66, 52, 98, 80), Color.FromHex(0xF1A7B5));
        p.FillPolygon(Pts(k, 196, 106, 190, 52, 158, 80), Color.FromHex(0xF1A7B5));
        p.FillEllipse(128 * k, 144 * k, 88 * k, 74 * k, Shaded(0x9A9EA5, k, 144, 74));
        // Forehead stripes that lean together: the outer ones start 18 from the middle and end
        // 12.6 from it.
        foreach (float dx in (float[])[-18, 0, 18])
        {
            p.DrawLine((128 + dx) * k, 74 * k, (128 + (dx * 0.7f)) * k, 98 * k, 7 * k, Color.FromHex(0x5E6268));
        }

        p.FillEllipse(128 * k, 176 * k, 40 * k, 26 * k, Color.FromHex(0xE9E6E2));
        // The slit pupils need ellipses, so these eyes bypass Eye. The highlight is shifted left
        // in both instead of mirrored, as Eye does it too.
        foreach (float x in (float[])[94, 162])
        {
            p.FillEllipse(x * k, 134 * k, 15 * k, 13 * k, Color.FromHex(0x8BC34A));
            p.FillEllipse(x * k, 134 * k, 4 * k, 11 * k, Color.FromHex(0x111111));
            p.FillCircle((x - 5) * k, 129 * k, 3 * k, Color.FromHex(0xFFFFFF));
        }

        p.FillPolygon(Pts(k, 118, 162, 138, 162, 128, 173), Color.FromHex(0xE07A8C));
        Smile(p, k, 121, 176, 7, 2.5f, 0x4A3A3A, 2.0f);
        Smile(p, k, 135, 176, 7, 2.5f, 0x4A3A3A, 2.0f);
        // The sign s mirrors the whiskers about x = 128: the upper one runs from 88 to 32 on the
        // left and from 168 to 224 on the right.
        foreach (float s in (float[])[-1, 1])
        {
            p.DrawLine((128 + (s * 40)) * k, 170 * k, (128 + (s * 96)) * k, 160 * k, 2 * k, Color.FromHex(0xFFFFFF, 0.8f));
            p.DrawLine((128 + (s * 40)) * k, 178 * k, (128 + (s * 96)) * k, 182 * k, 2 * k, Color.FromHex(0xFFFFFF, 0.8f));
        }
    }

    private static void Bear(Pixmap p, float k)
    {
        Background(p, k, 0xF0A13A);
        foreach (float x in (float[])[58, 198])
        {
            p.FillCircle(x * k, 72 * k, 30 * k, Color.FromHex(0x7A4B2A));
            p.FillCircle(x * k, 72 * k, 16 * k, Color.FromHex(0xC08A5C));
        }

        p.FillEllipse(128 * k, 142 * k, 90 * k, 82 * k, Shaded(0x8A5631, k, 142, 82));
        p.FillEllipse(128 * k, 172 * k, 42 * k, 32 * k, Color.FromHex(0xD9AE82));
        Eye(p, k, 94, 128, 10, 0x1C120C, false);
        Eye(p, k, 162, 128, 10, 0x1C120C, false);
        p.FillEllipse(128 * k, 160 * k, 16 * k, 11 * k, Color.FromHex(0x2A1A10));
        p.DrawLine(128 * k, 166 * k, 128 * k, 182 * k, 3 * k, Color.FromHex(0x2A1A10));
        Smile(p, k, 128, 172, 16, 3.5f, 0x2A1A10, 1.5f);
    }

    private static void Owl(Pixmap p, float k)
    {
        Background(p, k, 0x2C3E73);
        p.FillCircle(196 * k, 56 * k, 14 * k, Color.FromHex(0xF6E7A8, 0.9f));
        // Covers part of the moon to leave a crescent. The colour repeats the one given to
        // Background above, so the two have to be changed together.
        p.FillCircle(203 * k, 51 * k, 12 * k, Color.FromHex(0x2C3E73));
        p.FillPolygon(Pts(k, 56, 96, 64, 40, 100, 76), Color.FromHex(0x7C5434));
        p.FillPolygon(Pts(k, 200, 96, 192, 40, 156, 76), Color.FromHex(0x7C5434));
        p.FillEllipse(128 * k, 150 * k, 86 * k, 96 * k, Shaded(0x8C6040, k, 150, 96));
        p.FillEllipse(128 * k, 200 * k, 50 * k, 46 * k, Color.FromHex(0xD8BE92));
        for (int row = 0; row < 3; row++)
        {
            for (int i = -1; i <= 1; i++)
            {
                // Odd rows shift by 11, half the spacing of 22, so the feathers interlock: row 0
                // has centres at 106, 128 and 150, row 1 at 117, 139 and 161.
                float x = 128 + (i * 22) + (row % 2 * 11), y = 184 + (row * 16);
                p.StrokeArc(x * k, y * k, 8 * k, 0.3f, MathF.PI - 0.6f, 2.5f * k, Color.FromHex(0xA6845A));
            }
        }

        foreach (float x in (float[])[94, 162])
        {
            p.FillCircle(x * k, 128 * k, 32 * k, Color.FromHex(0xF3E9D2));
            p.FillCircle(x * k, 128 * k, 20 * k, Color.FromHex(0xF2B33A));
            p.FillCircle(x * k, 128 * k, 11 * k, Color.FromHex(0x141414));
            p.FillCircle((x - 5) * k, 122 * k, 4 * k, Color.FromHex(0xFFFFFF));
        }

        p.FillPolygon(Pts(k, 116, 150, 140, 150, 128, 174), Color.FromHex(0xF29A2E));
    }

    private static void Frog(Pixmap p, float k)
    {
        Background(p, k, 0xE98DA8);
        foreach (float x in (float[])[84, 172])
        {
            p.FillCircle(x * k, 92 * k, 36 * k, Shaded(0x5DBB47, k, 92, 36));
            Eye(p, k, x, 90, 22, 0x2D2010);
        }

        // Painted after the eyes on purpose: the head's upper edge crosses them at about y = 100,
        // so it hides the lower part of both eyes and of their bumps and makes them sit in the
        // head.
        p.FillEllipse(128 * k, 160 * k, 104 * k, 66 * k, Shaded(0x5DBB47, k, 160, 66));
        p.FillEllipse(128 * k, 196 * k, 60 * k, 24 * k, Color.FromHex(0xB9E08A));
        p.StrokeArc(128 * k, 126 * k, 60 * k, 0.55f, MathF.PI - 1.1f, 5 * k, Color.FromHex(0x2F5A22));
        p.FillCircle(116 * k, 144 * k, 3 * k, Color.FromHex(0x2F5A22));
        p.FillCircle(140 * k, 144 * k, 3 * k, Color.FromHex(0x2F5A22));
        p.FillEllipse(58 * k, 170 * k, 14 * k, 9 * k, Color.FromHex(0xF48FA5, 0.7f));
        p.FillEllipse(198 * k, 170 * k, 14 * k, 9 * k, Color.FromHex(0xF48FA5, 0.7f));
    }

    private static void Penguin(Pixmap p, float k)
    {
        Background(p, k, 0x6CB6E6);
        p.FillEllipse(128 * k, 150 * k, 92 * k, 100 * k, Shaded(0x23262E, k, 150, 100));
        // Two circles and the ellipse below them share one colour and merge into a single
        // heart-shaped white front.
        p.FillCircle(102 * k, 150 * k, 42 * k, Color.FromHex(0xFAFAF7));
        p.FillCircle(154 * k, 150 * k, 42 * k, Color.FromHex(0xFAFAF7));
        p.FillEllipse(128 * k, 186 * k, 58 * k, 40 * k, Color.FromHex(0xFAFAF7));
        Eye(p, k, 104, 138, 9, 0x141414, false);
        Eye(p, k, 152, 138, 9, 0x141414, false);
        p.FillPolygon(Pts(k, 112, 160, 144, 160, 128, 180), Color.FromHex(0xF5A623));
        p.FillEllipse(84 * k, 168 * k, 11 * k, 7 * k, Color.FromHex(0xF6A6B2, 0.7f));
        p.FillEllipse(172 * k, 168 * k, 11 * k, 7 * k, Color.FromHex(0xF6A6B2, 0.7f));
        p.FillRoundedRect(52 * k, 214 * k, 152 * k, 28 * k, 12 * k, Color.FromHex(0xD83A3A));
        p.FillRoundedRect(150 * k, 214 * k, 26 * k, 44 * k, 8 * k, Color.FromHex(0xB82E2E));
        for (int i = 0; i < 5; i++)
        {
            p.DrawLine((66 + (i * 28)) * k, 218 * k, (74 + (i * 28)) * k, 238 * k, 4 * k, Color.FromHex(0xFFFFFF, 0.5f));
        }
    }

    private static void CapGuy(Pixmap p, float k)
    {
        Background(p, k, 0xD9534F);
        p.FillRoundedRect(70 * k, 210 * k, 116 * k, 60 * k, 30 * k, Color.FromHex(0x2F6DB5));
        p.FillEllipse(62 * k, 142 * k, 12 * k, 18 * k, Color.FromHex(0xE0A27A));
        p.FillEllipse(194 * k, 142 * k, 12 * k, 18 * k, Color.FromHex(0xE0A27A));
        p.FillEllipse(128 * k, 138 * k, 66 * k, 76 * k, Shaded(0xF0B68C, k, 138, 76));
        p.FillPolygon(Pts(k, 64, 150, 72, 190, 100, 214, 128, 220, 156, 214, 184, 190, 192, 150, 176, 170, 150, 176, 128, 170, 106, 176, 80, 170), Color.FromHex(0x6B3E22));
        p.FillEllipse(128 * k, 190 * k, 16 * k, 7 * k, Color.FromHex(0xB5533F));
        // The crown's ellipse reaches down to y = 126, over the forehead. Eyes and brows must
        // therefore come after the cap, or it would cover the brows and the tops of the eyes.
        p.FillEllipse(128 * k, 82 * k, 70 * k, 44 * k, Color.FromHex(0x2F6DB5));
        p.FillRect(58 * k, 82 * k, 140 * k, 20 * k, Color.FromHex(0x2F6DB5));
        p.FillEllipse(150 * k, 102 * k, 64 * k, 12 * k, Color.FromHex(0x24589A), -0.08f);
        p.FillCircle(128 * k, 40 * k, 6 * k, Color.FromHex(0x24589A));
        Eye(p, k, 104, 132, 8, 0x3A2A1A, false);
        Eye(p, k, 152, 132, 8, 0x3A2A1A, false);
        p.DrawLine(92 * k, 116 * k, 114 * k, 114 * k, 5 * k, Color.FromHex(0x5A3520));
        p.DrawLine(142 * k, 114 * k, 164 * k, 116 * k, 5 * k, Color.FromHex(0x5A3520));
        p.FillEllipse(128 * k, 156 * k, 9 * k, 7 * k, Color.FromHex(0xDB946A));
    }

    private static void CurlyGirl(Pixmap p, float k)
    {
        Background(p, k, 0x4BB3A8);
        var hair = Color.FromHex(0x3B2416);
        p.FillCircle(128 * k, 124 * k, 92 * k, hair);
        // Fourteen curls around the edge of the hair. Neighbouring centres are roughly 38 apart
        // and each curl is 48 wide, so they overlap into a scalloped outline; the furthest reaches
        // 110 from the centre and stays inside the rim.
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            p.FillCircle((128 + (MathF.Cos(a) * 86)) * k, (128 + (MathF.Sin(a) * 84)) * k, 24 * k, hair);
        }

        p.FillEllipse(128 * k, 142 * k, 60 * k, 70 * k, Shaded(0xC68A62, k, 142, 70));
        // These two tilted locks follow the face so that they fall over the forehead as a fringe.
        p.FillEllipse(104 * k, 84 * k, 46 * k, 24 * k, hair, 0.4f);
        p.FillEllipse(156 * k, 86 * k, 40 * k, 22 * k, hair, -0.5f);
        Eye(p, k, 106, 138, 8, 0x2A1A10, false);
        Eye(p, k, 150, 138, 8, 0x2A1A10, false);
        p.DrawLine(96 * k, 130 * k, 90 * k, 126 * k, 3 * k, hair);
        p.DrawLine(160 * k, 130 * k, 166 * k, 126 * k, 3 * k, hair);
        p.FillEllipse(128 * k, 186 * k, 15 * k, 8 * k, Color.FromHex(0xC2415A));
        p.DrawLine(114 * k, 186 * k, 142 * k, 186 * k, 2 * k, Color.FromHex(0x8E2A3C));
        p.FillEllipse(90 * k, 166 * k, 12 * k, 7 * k, Color.FromHex(0xE8787A, 0.45f));
        p.FillEllipse(166 * k, 166 * k, 12 * k, 7 * k, Color.FromHex(0xE8787A, 0.45f));
        p.FillCircle(70 * k, 170 * k, 7 * k, Color.FromHex(0xF2C94C));
        p.FillCircle(186 * k, 170 * k, 7 * k, Color.FromHex(0xF2C94C));
        p.FillCircle(150 * k, 54 * k, 12 * k, Color.FromHex(0xF06292));
        p.FillCircle(150 * k, 54 * k, 5 * k, Color.FromHex(0xFFD54F));
    }

    private static void Lion(Pixmap p, float k)
    {
        Background(p, k, 0x5B7FD6);
        // The mane alternates two browns; the count must stay even, or two neighbours of the same
        // colour would meet where the circle closes. Each tuft reaches inward beneath the face
        // ellipse painted later, so no background shows between them.
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau;
            p.FillCircle((128 + (MathF.Cos(a) * 78)) * k, (136 + (MathF.Sin(a) * 76)) * k, 30 * k, Color.FromHex(i % 2 == 0 ? 0xB8561Cu : 0xC96A22u));
        }

        p.FillCircle(80 * k, 86 * k, 16 * k, Color.FromHex(0xE9A94A));
        p.FillCircle(176 * k, 86 * k, 16 * k, Color.FromHex(0xE9A94A));
        p.FillEllipse(128 * k, 140 * k, 66 * k, 62 * k, Shaded(0xF2B552, k, 140, 62));
        p.FillEllipse(128 * k, 170 * k, 34 * k, 24 * k, Color.FromHex(0xFBE3B2));
        Eye(p, k, 104, 130, 9, 0x3A2410, false);
        Eye(p, k, 152, 130, 9, 0x3A2410, false);
        p.FillPolygon(Pts(k, 114, 154, 142, 154, 128, 168), Color.FromHex(0x5A2E1A));
        Smile(p, k, 120, 170, 8, 3, 0x5A2E1A, 2.2f);
        Smile(p, k, 136, 170, 8, 3, 0x5A2E1A, 2.2f);
    }

    private static void Robot(Pixmap p, float k)
    {
        Background(p, k, 0x38424D);
        // The antenna's rod and the side pieces go in before the head, which covers their ends:
        // the rod runs to y = 60 while the head begins at 58, and each side piece is tucked 6
        // units under it.
        p.DrawLine(128 * k, 60 * k, 128 * k, 30 * k, 6 * k, Color.FromHex(0x9AA5B1));
        p.FillCircle(128 * k, 28 * k, 11 * k, new RadialGradient(124 * k, 24 * k, 12 * k, Gradient.Even(Color.FromHex(0xFF8A80), Color.FromHex(0xD32F2F))));
        p.FillRoundedRect(44 * k, 120 * k, 20 * k, 44 * k, 6 * k, Color.FromHex(0x7D8895));
        p.FillRoundedRect(192 * k, 120 * k, 20 * k, 44 * k, 6 * k, Color.FromHex(0x7D8895));
        p.FillRoundedRect(58 * k, 58 * k, 140 * k, 150 * k, 34 * k, LinearGradient.Vertical(58 * k, 208 * k,
            Color.FromHex(0xDDE3EA), Color.FromHex(0xAEB8C3), Color.FromHex(0x8593A2)));
        p.FillRoundedRect(74 * k, 92 * k, 108 * k, 56 * k, 20 * k, Color.FromHex(0x1C2530));
        foreach (float x in (float[])[104, 152])
        {
            p.FillGlow(x * k, 120 * k, 6 * k, 24 * k, Color.FromHex(0x4DD0E1, 0.55f));
            p.FillRoundedRect((x - 12) * k, 110 * k, 24 * k, 20 * k, 8 * k, Color.FromHex(0x80DEEA));
        }

        p.FillRoundedRect(92 * k, 164 * k, 72 * k, 24 * k, 8 * k, Color.FromHex(0x4A5663));
        // Five bars split the 72-unit mouth into six equal parts, at x = 104, 116, 128, 140 and
        // 152; starting at 1 and stopping before 6 keeps them off its ends.
        for (int i = 1; i < 6; i++)
        {
            p.DrawLine((92 + (i * 12)) * k, 168 * k, (92 + (i * 12)) * k, 184 * k, 3 * k, Color.FromHex(0x2A323B));
        }

        foreach (var (x, y) in ((float, float)[])[(72, 72), (184, 72), (72, 194), (184, 194)])
        {
            p.FillCircle(x * k, y * k, 5 * k, Color.FromHex(0x6D7885));
        }
    }
}

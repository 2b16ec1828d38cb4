using System.Numerics;
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Aiming;

/// <summary>Pictures of the aiming controls that the shared art does not have: the ball-in-hand arrows, the power
/// meter's track and fill, and a plain square for tinted backdrops.</summary>
public static class AimingArt
{
    private static readonly Color Shadow = Color.FromHex(0x000000, 0.4f);

    /// <summary>Four arrows pointing out from a ring round the cue ball (256x256, white).</summary>
    public static Pixmap BallInHandArrows() => ArtCache.Get("aim.arrows", () => Supersample.Render(256, 256, 2, (p, k) =>
    {
        float c = 128 * k;
        p.FillRing(c, c + (3 * k), 56 * k, 7 * k, Shadow);
        p.FillRing(c, c, 56 * k, 5 * k, Color.FromHex(0xFFFFFF, 0.85f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = new Vector2(c, c) + (dir * 118 * k);
            var baseMid = new Vector2(c, c) + (dir * 80 * k);
            Vector2[] head = [tip, baseMid + (side * 24 * k), baseMid - (side * 24 * k)];
            var shadow = new Vector2(0, 3 * k);
            p.FillPolygon([head[0] + shadow, head[1] + shadow, head[2] + shadow], Shadow);
            p.FillPolygon(head, Color.White);
            var stemFrom = new Vector2(c, c) + (dir * 64 * k);
            p.DrawLine(stemFrom.X, stemFrom.Y, baseMid.X, baseMid.Y, 9 * k, Color.White);
        }
    }));

    /// <summary>Where the tube inside the meter's track starts and ends, as shares of the picture's height.</summary>
    public const float PowerTubeTop = 22f / 512f;

    public const float PowerTubeBottom = 486f / 512f;

    /// <summary>The power meter's track: a dark glass tube with ticks (96x512).</summary>
    public static Pixmap PowerTrack() => ArtCache.Get("aim.powertrack", () => Supersample.Render(96, 512, 2, (p, k) =>
    {
        p.FillRoundedRect(6 * k, 8 * k, 84 * k, 500 * k, 30 * k, Color.FromHex(0x000000, 0.45f));
        p.FillRoundedRect(6 * k, 4 * k, 84 * k, 500 * k, 30 * k, LinearGradient.Horizontal(6 * k, 90 * k,
            Color.FromHex(0x0B1512), Color.FromHex(0x1D2F28), Color.FromHex(0x0B1512)));
        p.FillRoundedRect(22 * k, 20 * k, 52 * k, 468 * k, 20 * k, Color.FromHex(0x050908, 0.9f));
        for (int i = 1; i < 10; i++)
        {
            float y = (20 + (i * 46.8f)) * k;
            float w = i == 5 ? 14 : 8;
            p.DrawLine(8 * k, y, (8 + w) * k, y, 2.5f * k, Color.FromHex(0xE8B64C, 0.7f));
            p.DrawLine((88 - w) * k, y, 88 * k, y, 2.5f * k, Color.FromHex(0xE8B64C, 0.7f));
        }

        p.StrokeRoundedRect(6 * k, 4 * k, 84 * k, 500 * k, 30 * k, 3 * k, Color.FromHex(0xE8B64C, 0.55f));
    }));

    /// <summary>The meter's fill, cool at the top and hot at the bottom, drawn from the top down with the power (96x512).</summary>
    public static Pixmap PowerFill() => ArtCache.Get("aim.powerfill", () => Supersample.Render(96, 512, 2, (p, k) =>
    {
        p.FillRoundedRect(24 * k, 22 * k, 48 * k, 464 * k, 18 * k, LinearGradient.Vertical(22 * k, 486 * k,
            Color.FromHex(0x2E7D32), Color.FromHex(0x66BB6A), Color.FromHex(0xFFEB3B), Color.FromHex(0xFF9800), Color.FromHex(0xE53935)));
        p.FillRoundedRect(28 * k, 24 * k, 14 * k, 460 * k, 7 * k, Color.FromHex(0xFFFFFF, 0.25f));
    }));

    public const int GhostDiscSize = 128;

    /// <summary>The ghost ball's faint body inside its ring (128x128).</summary>
    public static Pixmap GhostDisc() => ArtCache.Get("aim.ghostdisc", () => Supersample.Render(GhostDiscSize, GhostDiscSize, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillCircle(c, c, 62 * k, new RadialGradient(c, c, 62 * k, c - (18 * k), c - (18 * k),
            Gradient.Even(Color.FromHex(0xFFFFFF, 0.32f), Color.FromHex(0xFFFFFF, 0.12f))));
    }));

    /// <summary>A small white square to tint (8x8).</summary>
    public static Pixmap Plain() => ArtCache.Get("aim.plain", () => new Pixmap(8, 8, Color.White));
}

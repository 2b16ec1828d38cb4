using System.Globalization;
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>
/// Pictures of the sixteen balls (0 is the cue ball, 1-7 solids, 8 black, 9-15 stripes): sphere textures for the table and
/// flat shaded icons for the rack display and menus. All are generated on first use and kept for the process.
/// </summary>
public static class BallArt
{
    public const int TextureWidth = 512;
    public const int TextureHeight = 256;
    public const int IconSize = 128;

    private static readonly Color Neutral = Color.FromHex(0x9AA3AD);

    /// <summary>Equirectangular surface texture (512x256): longitude across, north pole on the top row; numbers at a quarter and three quarters across.</summary>
    public static Pixmap EquirectTexture(int number) =>
        ArtCache.Get($"ball.eq.{Check(number)}", () => RenderEquirect(BallSurface.ForNumber(number)));

    /// <summary>The texture in the layout the table's sphere mesh expects (the equirectangular one turned clockwise and flipped vertically, 256x512).</summary>
    public static Pixmap SphereTexture(int number) =>
        ArtCache.Get($"ball.mesh.{Check(number)}", () => EquirectTexture(number).RotateClockwise().FlipVertical());

    /// <summary>A shaded ball seen from the front with its number facing the viewer (128x128, transparent corners).</summary>
    public static Pixmap Icon(int number) =>
        ArtCache.Get($"ball.icon.{Check(number)}", () => RenderIcon(BallSurface.ForNumber(number, BallSurface.IconSpot)));

    /// <summary>A solid ball of the given colour without a number, for a rack icon that stands for the colour.</summary>
    public static Pixmap SolidIcon(int colorIndex) =>
        ArtCache.Get($"ball.solid.{colorIndex}", () => RenderIcon(new BallSurface(BallPalette.ColorOf(colorIndex), false, null)));

    /// <summary>A stripe ball of the given colour without a number.</summary>
    public static Pixmap StripeIcon(int colorIndex) =>
        ArtCache.Get($"ball.stripe.{colorIndex}", () => RenderIcon(new BallSurface(BallPalette.ColorOf(colorIndex), true, null)));

    /// <summary>A solid ball in a neutral grey, standing for the solids as a group.</summary>
    public static Pixmap SolidIcon() =>
        ArtCache.Get("ball.solid.neutral", () => RenderIcon(new BallSurface(Neutral, false, null)));

    /// <summary>A stripe ball in a neutral grey, standing for the stripes as a group.</summary>
    public static Pixmap StripeIcon() =>
        ArtCache.Get("ball.stripe.neutral", () => RenderIcon(new BallSurface(Neutral, true, null)));

    /// <summary>The icon of the ball of a colour and kind, with its number (yellow solid shows 1, yellow stripe 9).</summary>
    public static Pixmap Icon(int colorIndex, bool stripe) => Icon(BallPalette.NumberOf(colorIndex, stripe));

    /// <summary>An empty rack place: a dark recessed disc that an unlit icon leaves visible.</summary>
    public static Pixmap SlotIcon() => ArtCache.Get("ball.slot", () =>
        Supersample.Render(IconSize, IconSize, 2, (p, k) =>
        {
            float c = 64 * k, r = 58 * k;
            p.FillCircle(c, c, r, new RadialGradient(c, c - (20 * k), r * 1.4f,
                Gradient.Even(Color.FromHex(0x0A1310, 0.55f), Color.FromHex(0x020504, 0.75f))));
            p.FillRing(c, c, r - (1.5f * k), 3f * k, Color.FromHex(0xFFFFFF, 0.12f));
        }));

    private static int Check(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, 15);
        return number;
    }

    private static Pixmap RenderEquirect(BallSurface surface)
    {
        const float blur = MathF.PI / TextureHeight;
        const int samples = 2;

        // 2x2 samples a texel, but only where they can differ: elsewhere the surface is one flat colour over the whole
        // texel (its samples lie well within a texel's angle, blur, of its centre), so the centre alone gives it.
        // The sines and cosines of every sample's longitude and latitude are worked out once, not per sample.
        var longitude = Angles(TextureWidth, MathF.Tau);
        var latitude = Angles(TextureHeight, MathF.PI);
        float spotLimit = surface.SpotLimit(blur, blur);
        var result = new Pixmap(TextureWidth, TextureHeight);
        Parallel.For(0, TextureHeight, y =>
        {
            for (int x = 0; x < TextureWidth; x++)
            {
                var centre = Direction(longitude, latitude, x, y, 2, 2);
                if (surface.IsPlainAround(centre, blur, blur, spotLimit))
                {
                    result.SetPixel(x, y, surface.At(centre, blur));
                    continue;
                }

                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = surface.At(Direction(longitude, latitude, x, y, sx, sy), blur);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                result.SetPixel(x, y, a > 1e-6f ? new Color(r / a, g / a, b / a, a / (samples * samples)) : Color.Clear);
            }
        });

        return result;

        static Vector3 Direction(Vector2[] lon, Vector2[] lat, int x, int y, int sx, int sy)
        {
            var (cosPhi, sinPhi) = (lon[(x * 3) + sx].X, lon[(x * 3) + sx].Y);
            var (cosTheta, sinTheta) = (lat[(y * 3) + sy].X, lat[(y * 3) + sy].Y);
            return new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
        }
    }

    /// <summary>Cosine and sine of the angle at a quarter, three quarters and the middle of each of
    /// <paramref name="count"/> texels spanning <paramref name="span"/> radians, three to a texel in that order.</summary>
    private static Vector2[] Angles(int count, float span)
    {
        var table = new Vector2[count * 3];
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                float at = i + (k == 2 ? 0.5f : (k + 0.5f) * 0.5f);
                float angle = at / count * span;
                table[(i * 3) + k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }

        return table;
    }

    /// <summary>A ball icon at another size, for pictures that show a ball larger than the rack icons.</summary>
    internal static Pixmap RenderIcon(int number, int size)
    {
        var surface = BallSurface.ForNumber(number, BallSurface.IconSpot);
        return SphereShader.Render(size, d => surface.At(d, 0.012f));
    }

    private static Pixmap RenderIcon(BallSurface surface) =>
        SphereShader.Render(IconSize, d => surface.At(d, 0.012f));

    internal static string Label(int number) => number.ToString(CultureInfo.InvariantCulture);
}

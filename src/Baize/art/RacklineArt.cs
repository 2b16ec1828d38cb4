using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Pictures of the perspective tables: the soft shadow under a ball and the dark throat of a pocket.</summary>
public static class RacklineArt
{
    public const int ShadowSize = 64;
    public const int BallWidth = 512;
    public const int BallHeight = 256;

    /// <summary>The spot round a ball's number, as an angle: larger than on the top-down table, since these balls are
    /// seen small and from the side.</summary>
    public const float NumberSpot = 0.5f;

    /// <summary>A ball's equirectangular surface (longitude across, north pole on the top row), with a large number
    /// spot, 2x2 samples a texel.</summary>
    public static Pixmap BallTexture(int number) => ArtCache.Get($"rackline.ball.{number}", () =>
    {
        var surface = BallSurface.ForNumber(number, NumberSpot);
        const float blur = MathF.PI / BallHeight;
        var p = new Pixmap(BallWidth, BallHeight);
        System.Threading.Tasks.Parallel.For(0, BallHeight, y =>
        {
            for (int x = 0; x < BallWidth; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int k = 0; k < 4; k++)
                {
                    float phi = (x + 0.25f + (0.5f * (k & 1))) / BallWidth * MathF.Tau;
                    float theta = (y + 0.25f + (0.5f * (k >> 1))) / BallHeight * MathF.PI;
                    var d = new System.Numerics.Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var c = surface.At(d, blur);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }

                p.SetPixel(x, y, new Color(r / 4, g / 4, b / 4));
            }
        });

        return p;
    });

    /// <summary>A soft round shadow, darkest in the middle, fading to nothing at the edge.</summary>
    public static Pixmap Shadow() => ArtCache.Get("rackline.shadow", () =>
    {
        var p = new Pixmap(ShadowSize, ShadowSize);
        float c = (ShadowSize - 1) / 2f;
        for (int y = 0; y < ShadowSize; y++)
        {
            for (int x = 0; x < ShadowSize; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                float a = d >= 1 ? 0 : MathF.Pow(1 - (d * d), 1.6f) * 0.62f;
                p.SetPixel(x, y, new Color(0, 0, 0, a));
            }
        }

        return p;
    });

    /// <summary>The throat of a pocket seen from above: black at the centre, a little lighter at the rim.</summary>
    public static Pixmap PocketThroat() => ArtCache.Get("rackline.pocket", () =>
    {
        const int size = 128;
        var p = new Pixmap(size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                float edge = Math.Clamp((1 - d) * 24, 0, 1);
                float shade = 0.01f + (0.09f * MathF.Pow(Math.Clamp(d, 0, 1), 3));
                p.SetPixel(x, y, new Color(shade, shade * 0.9f, shade * 0.8f, edge));
            }
        }

        return p;
    });
}

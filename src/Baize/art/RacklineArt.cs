using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Pictures of the perspective tables: the soft shadow under a ball and the dark throat of a pocket.</summary>
public static class RacklineArt
{
    public const int ShadowSize = 64;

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

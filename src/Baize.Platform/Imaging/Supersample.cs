namespace Baize.Platform.Imaging;

/// <summary>Draws at a multiple of the final size and averages down, for edges that analytic coverage cannot smooth (overlapping shapes, sampled surfaces).</summary>
public static class Supersample
{
    /// <summary>Calls <paramref name="draw"/> with a pixmap <paramref name="factor"/> times larger and the factor itself, then returns it shrunk to the requested size.</summary>
    public static Pixmap Render(int width, int height, int factor, Action<Pixmap, float> draw)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(factor);
        var big = new Pixmap(width * factor, height * factor);
        draw(big, factor);
        return factor == 1 ? big : big.Downsample(factor);
    }

    /// <summary>Builds an image from a per-point colour function, averaging a grid of samples per pixel. Rows run in parallel, so <paramref name="shade"/> must be pure.</summary>
    public static Pixmap Shade(int width, int height, int samples, Func<float, float, Color> shade)
    {
        var result = new Pixmap(width, height);
        float step = 1f / samples;
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = shade(x + ((sx + 0.5f) * step), y + ((sy + 0.5f) * step));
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
    }
}

/*
 * Holds an image as one byte array, four bytes per pixel in R, G, B, A order, and offers the basic
 * reads, writes, blends and whole-image edits. A pixel starts at ((y * Width) + x) * 4, a layout
 * that code indexing Pixels directly relies on. SetPixel overwrites and BlendPixel composites;
 * both ignore positions outside the image, so shapes may hang over the border. Computed channel
 * values return to bytes through ToByte, which rounds and clamps.
 */
namespace Baize.Platform.Imaging;

/// <summary>An RGBA8 image in memory, row-major from the top-left corner, with straight (not premultiplied) alpha.</summary>
public sealed partial class Pixmap
{
    /// <summary>
    /// Both sizes must be at least 1. The new array is zeroed, so the image starts fully
    /// transparent.
    /// </summary>
    public Pixmap(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Pixmap(int width, int height, Color fill)
        : this(width, height)
    {
        Fill(fill);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Casting to uint makes negative values huge, so one comparison per axis tests both ends.
    /// </summary>
    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>
    /// Does no bounds test, unlike SetPixel. Callers must stay inside: x equal to Width would
    /// address the first pixel of the next row.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (!Contains(x, y))
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>Source-over blend of <paramref name="c"/>, its alpha scaled by <paramref name="coverage"/>.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if (!Contains(x, y))
        {
            return;
        }

        float sa = c.A * coverage;
        if (sa <= 0f)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        // Full cover hides what was below, so the mix is skipped and the bytes are stored
        // directly.
        if (sa >= 1f)
        {
            Pixels[i] = c.R8;
            Pixels[i + 1] = c.G8;
            Pixels[i + 2] = c.B8;
            Pixels[i + 3] = 255;
            return;
        }

        float da = Pixels[i + 3] / 255f;
        // Colours are stored straight, so both weights are divided by the resulting alpha. Source
        // alpha 0.5 over 0.5 gives 0.75, with weights 2/3 for the source and 1/3 for the old
        // colour. The result is at least sa, which is above 0 here, so the division is defined.
        float oa = sa + (da * (1f - sa));
        float dw = da * (1f - sa) / oa;
        float sw = sa / oa;
        Pixels[i] = ToByte((c.R * sw) + (Pixels[i] / 255f * dw));
        Pixels[i + 1] = ToByte((c.G * sw) + (Pixels[i + 1] / 255f * dw));
        Pixels[i + 2] = ToByte((c.B * sw) + (Pixels[i + 2] / 255f * dw));
        Pixels[i + 3] = ToByte(oa);
    }

    public void Fill(Color c)
    {
        // The bytes are converted once, before the loop. Old content is replaced, not blended,
        // even by a translucent colour.
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Replaces every pixel with what <paramref name="paint"/> gives at the pixel's centre.</summary>
    public void Fill(Paint paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, paint.At(x + 0.5f, y + 0.5f));
            }
        }
    }

    /// <summary>
    /// The copy owns its own array, so later edits to either image do not show in the other.
    /// </summary>
    public Pixmap Clone()
    {
        var copy = new Pixmap(Width, Height);
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>Multiplies every pixel's alpha by <paramref name="factor"/>.</summary>
    public void MultiplyAlpha(float factor)
    {
        // Starts at 3 and steps by 4 to touch just the alpha bytes. Factors above 1 saturate at
        // 255.
        for (int i = 3; i < Pixels.Length; i += 4)
        {
            Pixels[i] = ToByte(Pixels[i] / 255f * factor);
        }
    }

    /// <summary>Applies <paramref name="map"/> to every pixel's colour.</summary>
    public void Map(Func<Color, Color> map)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, map(GetPixel(x, y)));
            }
        }
    }

    /// <summary>
    /// Varies brightness by seeded gradient noise: each pixel's colour is scaled by 1 + <paramref name="amount"/> times the noise
    /// at the pixel divided by <paramref name="scale"/> (the feature size in pixels). Alpha is kept.
    /// </summary>
    public void ApplyNoise(Noise noise, float amount, float scale, int octaves = 3)
    {
        // Rows run in parallel without locks because each one writes only its own bytes. The noise
        // object is shared between threads, so Fbm must allow concurrent calls.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = ((y * Width) + x) * 4;
                if (Pixels[i + 3] == 0)
                {
                    continue;
                }

                float k = 1f + (amount * noise.Fbm(x / scale, y / scale, octaves));
                Pixels[i] = ToByte(Pixels[i] / 255f * k);
                Pixels[i + 1] = ToByte(Pixels[i + 1] / 255f * k);
                Pixels[i + 2] = ToByte(Pixels[i + 2] / 255f * k);
            }
        });
    }

    public byte[] EncodePng() => PngEncoder.Encode(this);

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());

    /// <summary>
    /// Adding 0.5 before the cut rounds to nearest: 0.5 gives 128. Values outside 0 to 1 end at 0
    /// or 255, so callers need not clamp.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}

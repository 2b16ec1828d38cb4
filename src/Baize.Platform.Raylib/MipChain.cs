namespace Baize.Platform.Raylib;

/// <summary>
/// A picture with its smaller levels down to one pixel, each the 2x2 average of the one above, laid one after another
/// as raylib uploads them. Made on the CPU because the GL driver's own mipmap generation costs a shader compile per
/// pixel format on software GL (tens of milliseconds at start), and because it can run on worker threads.
/// </summary>
internal sealed class MipChain
{
    private MipChain(byte[] data, int levels)
    {
        Data = data;
        Levels = levels;
    }

    public byte[] Data { get; }

    public int Levels { get; }

    /// <summary>Levels down to 1x1, as the GL driver makes: 1 + floor(log2(largest side)).</summary>
    public static int LevelCount(int width, int height)
    {
        int side = Math.Max(width, height), levels = 1;
        while (side > 1)
        {
            side >>= 1;
            levels++;
        }

        return levels;
    }

    /// <param name="pixels">The top level, <paramref name="channels"/> bytes a pixel, rows from the top.</param>
    public static MipChain Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++)
        {
            total += (long)w * h * channels;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        var data = new byte[total];
        int top = width * height * channels;
        pixels[..top].CopyTo(data);
        int offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            var src = new ReadOnlySpan<byte>(data, offset, w * h * channels);
            var dst = new Span<byte>(data, offset + (w * h * channels), dw * dh * channels);
            Halve(src, w, h, dst, dw, dh, channels);
            offset += w * h * channels;
            w = dw;
            h = dh;
        }

        return new MipChain(data, levels);
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int dw, int dh, int channels)
    {
        int stride = w * channels;
        for (int y = 0; y < dh; y++)
        {
            var row0 = src.Slice(Math.Min(2 * y, h - 1) * stride, stride);
            var row1 = src.Slice(Math.Min((2 * y) + 1, h - 1) * stride, stride);
            var output = dst.Slice(y * dw * channels, dw * channels);
            for (int x = 0; x < dw; x++)
            {
                int a = Math.Min(2 * x, w - 1) * channels, b = Math.Min((2 * x) + 1, w - 1) * channels;
                for (int c = 0; c < channels; c++)
                {
                    output[(x * channels) + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
                }
            }
        }
    }
}

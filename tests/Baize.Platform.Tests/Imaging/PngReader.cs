/*
 * Decodes a PNG held in memory and asserts its structure on the way, so a malformed file fails the
 * calling test. Read walks the chunks, checking each with Crc, and gathers the image data. It then
 * inflates that data and undoes the row filters, using Paeth for type 4. The result pairs the
 * image with the set of filter types seen.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Platform.Tests.Imaging;

/// <summary>A minimal reader for 8-bit RGBA, non-interlaced PNG files: enough to check what the encoder writes.</summary>
internal static class PngReader
{
    public sealed record Result(Pixmap Image, IReadOnlySet<int> FilterTypes);

    public static Result Read(byte[] png)
    {
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.Equal(signature, png[..8]);
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, hence the step
            // of 12 + length. The CRC covers type and body but not the length.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            Assert.Equal(Crc(png.AsSpan(pos + 4, length + 4)), crc);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter
                    // methods and no interlacing.
                    Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
                    break;
                case "IDAT":
                    // Several IDAT chunks form one zlib stream, so they are joined before
                    // inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            pos += 12 + length;
        }

        Assert.Equal(png.Length, pos);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = width * 4;
        // Each row starts with one filter byte: a 7 by 3 image needs (28 + 1) * 3 = 87 bytes.
        Assert.Equal((stride + 1) * height, data.Length);

        var image = new Pixmap(width, height);
        // Writes through px are what fill the image, so Pixels must return its own array.
        var px = image.Pixels;
        var filters = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            int f = data[y * (stride + 1)];
            filters.Add(f);
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left bytes of the same channel, 0 beyond the border.
                // They are read already decoded, so rows must go top to bottom.
                int a = i >= 4 ? px[(y * stride) + i - 4] : 0;
                int b = y > 0 ? px[((y - 1) * stride) + i] : 0;
                int c = i >= 4 && y > 0 ? px[((y - 1) * stride) + i - 4] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                // The cast wraps modulo 256, as the format requires: 200 + 100 gives 44.
                px[(y * stride) + i] = (byte)(data[(y * (stride + 1)) + 1 + i] + pred);
            }
        }

        return new Result(image, filters);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 50, 60 and 52 the estimate is 58, so b wins.
    /// Ties go to a, then b, and the encoder must use the same order.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first, with the inverted start and end values that PNG
    /// prescribes.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}

/*
 * Turns an image into the bytes of a complete PNG file held in memory. Encode writes the
 * signature, then the header, data and end chunks in the order the format demands. The pixel data
 * first passes through Filter, which makes rows easier to compress, and then through Compress.
 * WriteChunk frames each part with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Baize.Platform.Imaging;

/// <summary>Writes 8-bit RGBA PNG files, choosing a filter per row by the usual smallest-sum rule.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Pixmap image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        // The last three bytes select deflate compression, the standard filter set and no
        // interlacing.
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(image)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Filter(Pixmap image)
    {
        int stride = image.Width * 4;
        // Each row takes one extra byte in front for its filter type.
        var data = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var src = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int row = y * stride, prev = row - stride;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Left, upper and upper-left neighbours, four bytes back so that like channels
                    // are compared; outside the image they count as 0. They come from the
                    // unfiltered pixels, which a decoder has already restored when it needs them.
                    int a = i >= 4 ? src[row + i - 4] : 0;
                    int b = y > 0 ? src[prev + i] : 0;
                    int c = i >= 4 && y > 0 ? src[prev + i - 4] : 0;
                    int predictor = type switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The difference wraps modulo 256, and a decoder undoes it by adding modulo
                    // 256: 3 - 250 is stored as 9.
                    byte v = (byte)(src[row + i] - predictor);
                    candidate[i] = v;
                    // Bytes count as signed sizes, so 250 scores 6, being -6. Small sums suggest
                    // data that deflates well.
                    score += v < 128 ? v : 256 - v;
                }

                // The strict comparison keeps the lowest type on a tie. Type 0 beats the initial
                // maximum, so best is filled for each row.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            data[y * (stride + 1)] = bestType;
            best.CopyTo(data, (y * (stride + 1)) + 1);
        }

        return data;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20, 10 the estimate is 20, so b wins. Ties
    /// must go to a, then b, then c, as decoders do the same.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, because that writes the last
        // block and the checksum; leaveOpen keeps the buffer open meanwhile.
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(data);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// The type must be four ASCII characters. The length counts the body alone, while the checksum
    /// covers type and body.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(body);
        // The type's result is fed in as the start value for the body, so both count as one run;
        // the final inversion is applied once, here.
        uint crc = Crc32.Compute(body, Crc32.Compute(typeBytes)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

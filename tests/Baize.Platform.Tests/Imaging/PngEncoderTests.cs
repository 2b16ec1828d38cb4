/*
 * Encodes generated images to PNG and checks them by decoding with PngReader, which also reports
 * the row filters it met. The pixel bytes must match exactly, as PNG is lossless. A last test
 * checks that saving to disk writes the same bytes as encoding in memory.
 */
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Platform.Tests.Imaging;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void DecodedPixelsEqualTheEncodedOnes(int width, int height)
    {
        var image = new Pixmap(width, height);
        // Seeding from the size makes each case's noise repeatable.
        var rnd = new ArtRandom(width * 31 + height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Left half noisy, right half smooth, with varied alpha, so rows favour different filters.
                var c = x < width / 2
                    ? new Color(rnd.NextFloat(), rnd.NextFloat(), rnd.NextFloat(), rnd.NextFloat())
                    : new Color(x / (float)width, y / (float)height, 0.5f, (x + y) % 3 / 2f);
                // Width 1 has no noisy half, since 1 / 2 is 0. On the smooth side alpha cycles
                // through 0, 0.5 and 1.
                image.SetPixel(x, y, c);
            }
        }

        var decoded = PngReader.Read(image.EncodePng());

        Assert.Equal(width, decoded.Image.Width);
        Assert.Equal(height, decoded.Image.Height);
        Assert.Equal(image.Pixels, decoded.Image.Pixels);
    }

    [Fact]
    public void RowsOfDifferentCharacterUseDifferentFilters()
    {
        var image = new Pixmap(64, 64);
        var rnd = new ArtRandom(5);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Four bands of 16 rows: noise, rows that repeat the one above, rows of a single
                // colour, and slopes in both directions. Each suits a different prediction.
                var c = y < 16 ? new Color(rnd.NextFloat(), rnd.NextFloat(), rnd.NextFloat())
                    : y < 32 ? new Color(x / 64f, 0.2f, 0.7f)
                    : y < 48 ? new Color(0.3f, y / 64f, 0.1f)
                    : new Color((x + y) / 128f, x / 64f, y / 64f);
                image.SetPixel(x, y, c);
            }
        }

        var decoded = PngReader.Read(image.EncodePng());

        // PNG defines five filter types, and at least three must appear.
        Assert.True(decoded.FilterTypes.Count >= 3, $"filters used: {string.Join(",", decoded.FilterTypes)}");
        Assert.Equal(image.Pixels, decoded.Image.Pixels);
    }

    [Fact]
    public void SavePngWritesTheEncodedBytes()
    {
        var image = new Pixmap(5, 4, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        // The GUID keeps parallel runs from sharing a file, and the finally block removes it even
        // when the assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"baize-png-{Guid.NewGuid():N}.png");
        try
        {
            image.SavePng(path);
            Assert.Equal(image.EncodePng(), File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

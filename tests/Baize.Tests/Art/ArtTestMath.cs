/*
 * Measures pictures for the art tests, which import these helpers with using static. The byte
 * loops rely on four bytes per pixel with alpha last.
 */
using Baize.Platform;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Tests.Art;

internal static class ArtTestMath
{
    /// <summary>Mean absolute difference of the RGBA bytes, 0..255.</summary>
    public static double MeanDifference(Pixmap a, Pixmap b)
    {
        // Equal sizes are asserted first because the loop indexes both arrays with the length of
        // the first.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        }

        return sum / (double)a.Pixels.Length;
    }

    /// <summary>
    /// Straight-line distance over red, green and blue; alpha has no influence.
    /// </summary>
    public static double Distance(Color a, Color b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    public static int OpaqueCount(Pixmap p)
    {
        int n = 0;
        // Starts at 3 to read alpha bytes alone; a pixel counts from 201 upwards.
        for (int i = 3; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i] > 200)
            {
                n++;
            }
        }

        return n;
    }
}

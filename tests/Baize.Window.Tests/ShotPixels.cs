using Baize.Platform.Ui;

namespace Baize.Window.Tests;

/// <summary>What the screenshot helpers share: counting a rectangle's pixels and naming a widget by its path.</summary>
public static class ShotPixels
{
    /// <summary>Pixels of the rectangle (clipped to the picture) that pass a test.</summary>
    public static int Count(PngImage image, float left, float top, float right, float bottom, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)top); y < Math.Min(image.Height, (int)bottom); y++)
        {
            for (int x = Math.Max(0, (int)left); x < Math.Min(image.Width, (int)right); x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}

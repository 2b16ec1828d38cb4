/*
 * Runs an action on a pixmap and returns the same instance for chaining.
 */
using Baize.Platform.Imaging;

namespace Baize.Art;

internal static class PixmapExtensions
{
    public static Pixmap Also(this Pixmap p, Action<Pixmap> action)
    {
        action(p);
        return p;
    }
}

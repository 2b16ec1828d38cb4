/*
 * Paints the icon in memory from filled circles and hands it to raylib. Apply needs the window to
 * be open, and each circle covers what lies beneath it, so the order of the draws makes the
 * picture.
 */
using System.Numerics;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>The window's icon, drawn here: a black ball with its white disc on a patch of felt.</summary>
internal static unsafe class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        // Alpha 0 keeps the corners outside the first circle see-through.
        var image = Raylib_cs.Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 32), 31, new Raylib_cs.Color(26, 110, 62, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 33), 24, new Raylib_cs.Color(8, 8, 10, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(26, 26), 7, new Raylib_cs.Color(70, 70, 76, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 33), 11, new Raylib_cs.Color(250, 250, 245, 255));
        // Dark discs of radius 4 and 5 under light ones of 2 and 3 leave two stacked rings.
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 29), 4, new Raylib_cs.Color(8, 8, 10, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 37), 5, new Raylib_cs.Color(8, 8, 10, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 29), 2, new Raylib_cs.Color(250, 250, 245, 255));
        Raylib_cs.Raylib.ImageDrawCircleV(&image, new Vector2(32, 37), 3, new Raylib_cs.Color(250, 250, 245, 255));
        Raylib_cs.Raylib.SetWindowIcon(image);
        // The pixels are native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(image);
    }
}

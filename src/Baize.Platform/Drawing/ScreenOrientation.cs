/*
 * Tells wide screens from tall ones; Display counts a square as Landscape.
 */
namespace Baize.Platform.Drawing;

public enum ScreenOrientation
{
    Landscape,
    Portrait,
}

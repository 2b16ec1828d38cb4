/*
 * Gives the same colour at any point, ignoring the coordinates.
 */
namespace Baize.Platform.Imaging;

public sealed class SolidPaint(Color color) : Paint
{
    public Color Color { get; } = color;

    public override Color At(float x, float y) => Color;
}

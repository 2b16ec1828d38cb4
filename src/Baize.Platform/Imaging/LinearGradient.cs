/*
 * Maps a point to a gradient parameter by a dot product with the line's direction, then lets the
 * base class choose the colour.
 */
namespace Baize.Platform.Imaging;

/// <summary>Colour by the projection of a point onto the line from (x0, y0) to (x1, y1).</summary>
public sealed class LinearGradient : Gradient
{
    private readonly float _x0, _y0, _dx, _dy, _invLen2;

    public LinearGradient(float x0, float y0, float x1, float y1, params GradientStop[] stops)
        : base(stops)
    {
        _x0 = x0;
        _y0 = y0;
        _dx = x1 - x0;
        _dy = y1 - y0;
        float len2 = (_dx * _dx) + (_dy * _dy);
        // Dividing by the squared length makes the end point map to 1; a zero-length line gives
        // parameter 0 everywhere.
        _invLen2 = len2 > 0f ? 1f / len2 : 0f;
    }

    public static LinearGradient Vertical(float y0, float y1, params Color[] colors) =>
        new(0, y0, 0, y1, Even(colors));

    public static LinearGradient Horizontal(float x0, float x1, params Color[] colors) =>
        new(x0, 0, x1, 0, Even(colors));

    /// <summary>
    /// For Vertical(0, 100), y = 25 gives 25 * 100 / 10000 = 0.25, whatever x is.
    /// </summary>
    public override Color At(float x, float y) => ColorAt((((x - _x0) * _dx) + ((y - _y0) * _dy)) * _invLen2);
}

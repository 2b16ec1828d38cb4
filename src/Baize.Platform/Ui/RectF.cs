/*
 * Derives the far edges from corner and size, then tests points and overlaps rectangles by
 * comparing those edges.
 */
using System.Numerics;

namespace Baize.Platform.Ui;

/// <summary>A rectangle in pixels, origin top-left, y downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Rectangles apart give zero size, not negative: spans 0..10 and 20..30 give x = 20, r =
        // 10, width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

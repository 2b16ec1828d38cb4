using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>
/// Where a widget sits inside its parent: anchors (0..1 of the parent, from its top-left), a pivot (0..1 of itself),
/// the pivot's offset from the anchors (<see cref="AnchoredPosition"/>, y downwards) and the size beyond the anchors'
/// span (<see cref="SizeDelta"/>). The object's local scale scales the rectangle about its pivot.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Clip children to this rectangle when drawing and hit testing (a scroll view's viewport).</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>The rectangle in the canvas's reference units, computed at layout.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The rectangle in window pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The clip rectangle in window pixels (the window, or the nearest clipping parent).</summary>
    public RectF ScreenClip { get; internal set; }

    public Canvas? Canvas { get; internal set; }

    /// <summary>Width and height of the laid-out rectangle (in reference units).</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Anchors all at one point, with a fixed size: the common case.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins.</summary>
    public RectLayout Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Sets the size along one axis, keeping anchors (0 = width, 1 = height).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Product of the local scales from the canvas down to this rectangle.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    internal void Compute(RectF parent, Vector2 parentScale, float scale, Vector2 canvasOffset)
    {
        float ax0 = parent.X + (parent.Width * AnchorMin.X), ax1 = parent.X + (parent.Width * AnchorMax.X);
        float ay0 = parent.Y + (parent.Height * AnchorMin.Y), ay1 = parent.Y + (parent.Height * AnchorMax.Y);
        float w = (ax1 - ax0) + (SizeDelta.X * parentScale.X), h = (ay1 - ay0) + (SizeDelta.Y * parentScale.Y);
        float refX = ax0 + ((ax1 - ax0) * Pivot.X), refY = ay0 + ((ay1 - ay0) * Pivot.Y);
        float px = refX + (AnchoredPosition.X * parentScale.X), py = refY + (AnchoredPosition.Y * parentScale.Y);
        var s = Transform.LocalScale;
        float sw = w * s.X, sh = h * s.Y;
        WorldScale = new Vector2(parentScale.X * s.X, parentScale.Y * s.Y);
        Rect = new RectF(px - (Pivot.X * sw), py - (Pivot.Y * sh), sw, sh);
        ScreenRect = new RectF((Rect.X * scale) + canvasOffset.X, (Rect.Y * scale) + canvasOffset.Y, Rect.Width * scale, Rect.Height * scale);
    }
}

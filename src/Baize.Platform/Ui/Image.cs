using Baize.Platform.Drawing;

namespace Baize.Platform.Ui;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,

    /// <summary>A part of the picture, by <see cref="Image.FillAmount"/>, left to right (or right to left).</summary>
    Horizontal,

    /// <summary>A part of the picture, by fill amount, bottom to top (or top to bottom).</summary>
    Vertical,

    /// <summary>A pie slice of the picture, by fill amount, starting at the top, clockwise (or not).</summary>
    Radial360,
}

public enum ImageShape
{
    /// <summary>The sprite, or a plain rectangle without one.</summary>
    Rectangle,

    /// <summary>A rounded panel (corner radius), with the sprite inside if there is one.</summary>
    Rounded,

    Circle,
}

/// <summary>A picture (a sprite) or a panel, tinted by its colour, optionally partly filled.</summary>
public sealed class Image : Widget
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    /// <summary>0..1 of the picture shown by a fill.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fill;
    }

    /// <summary>Radial fills go clockwise; horizontal fills start on the left, vertical fills at the bottom.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal: false starts on the left. Vertical: false starts at the bottom.</summary>
    public bool FillFromEnd { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded panel in reference units.</summary>
    public float CornerRadius { get; set; } = 14f;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>An outline around a panel (width 0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.25f);

    /// <summary>Panels get a soft shadow beneath them.</summary>
    public bool DropShadow { get; set; }

    /// <summary>A vertical gradient: the colour at the bottom (the top uses <see cref="Widget.Color"/>); null for flat.</summary>
    public Color? GradientBottom { get; set; }
}

/// <summary>A texture drawn as it is (no sprite), with a part of it chosen by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Widget
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 units.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
}

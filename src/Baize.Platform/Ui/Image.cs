using Baize.Platform.Drawing;

namespace Baize.Platform.Ui;

/// <summary>A picture (a sprite) or a panel, tinted by its colour, optionally partly filled.</summary>
public sealed class Image : Widget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    /// <summary>0..1 of the picture shown by a fill.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fill;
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

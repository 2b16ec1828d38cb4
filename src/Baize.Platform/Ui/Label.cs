namespace Baize.Platform.Ui;

/// <summary>Text in a rectangle. The window draws it with a system font (raylib's own font if none is found).</summary>
public sealed class Label : Widget
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Wrap long text onto more lines inside the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the font until the text fits.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>A soft drop shadow under the text for legibility over pictures.</summary>
    public bool Shadow { get; set; } = true;

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.55f);
}

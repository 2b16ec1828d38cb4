using Baize.Platform.Drawing;

namespace Baize.Platform.Ui;

/// <summary>A texture drawn as it is (no sprite), with a part of it chosen by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Widget
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 units.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
}

using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>
/// The root of a widget tree, drawn over the 3D scene. Layout happens in reference units (1280x720 by default) and is
/// scaled to the window so the screens keep their shape when the window is resized.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>0 scales with the window's width, 1 with its height; in between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scale so that the whole reference rectangle fits the window, whatever its aspect: the canvas is then at least
    /// the reference size in both directions and the spare room goes to the anchors. Overrides the blend.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Canvases draw in ascending order; higher ones are on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit, computed at layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Size of the canvas in reference units.</summary>
    public RectF Rect { get; internal set; }

    internal float ComputeScale(int width, int height)
    {
        float sw = width / ReferenceWidth, sh = height / ReferenceHeight;
        if (Expand)
        {
            return MathF.Min(sw, sh);
        }

        float t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, (MathF.Log2(sw) * (1 - t)) + (MathF.Log2(sh) * t));
    }

    protected internal override void OnActivated() => SceneObject.Engine.Ui.AddCanvas(this);

    protected internal override void OnDeactivated() => SceneObject.Engine.Ui.RemoveCanvas(this);

    protected internal override void OnRemoved() => SceneObject.Engine.Ui.RemoveCanvas(this);
}

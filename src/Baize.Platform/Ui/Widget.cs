using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>Something drawn on a canvas: a label, an image, a control. Needs a <see cref="RectLayout"/> on its object.</summary>
public abstract class Widget : Behaviour
{
    private RectLayout? _rect;

    /// <summary>Tint (and alpha) of the widget.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget takes the pointer (and hides what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectLayout Rect => _rect ??= GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    /// <summary>Alpha multiplied down the hierarchy by <see cref="CanvasGroup"/>s, computed at layout.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>False when a <see cref="CanvasGroup"/> above makes its controls unusable.</summary>
    public bool InheritedInteractable { get; internal set; } = true;

    /// <summary>False when a <see cref="CanvasGroup"/> above lets the pointer through to what lies beneath.</summary>
    public bool InheritedBlocksPointer { get; internal set; } = true;

    /// <summary>Position in the draw order, computed at layout (higher is on top).</summary>
    public int DrawOrder { get; internal set; }

    /// <summary>Arranges children (or this widget's parts) before the rectangles below it are computed.</summary>
    protected internal virtual void BeforeLayout()
    {
    }
}

using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Kit;

/// <summary>
/// Makes a button's hover and press plain to see: a light ring while the pointer is over it, a gold ring and a
/// deeper shade while it is held. The tints alone hardly show on the light faces.
/// </summary>
public sealed class PressFeel : Behaviour
{
    public static readonly Color HoverTint = new(1.22f, 1.22f, 1.22f);
    public static readonly Color PressedTint = new(0.66f, 0.66f, 0.66f);
    public static readonly Color HoverRing = new(1f, 1f, 1f, 0.85f);
    public const float RingWidth = 3f;

    private Selectable? control;
    private Image? face;
    private float restWidth;
    private Color restRing;
    private SelectableState shown = SelectableState.Normal;

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        face = control?.TargetGraphic ?? GetComponent<Image>();
        if (control is not null)
        {
            control.HoverTint = HoverTint;
            control.PressedTint = PressedTint;
        }

        if (face is not null)
        {
            restWidth = face.OutlineWidth;
            restRing = face.OutlineColor;
        }
    }

    protected override void Update()
    {
        if (control is null || face is null || control.State == shown)
        {
            return;
        }

        shown = control.State;
        (face.OutlineWidth, face.OutlineColor) = shown switch
        {
            SelectableState.Hover => (RingWidth, HoverRing),
            SelectableState.Pressed => (RingWidth, UiKit.Gold),
            _ => (restWidth, restRing),
        };
    }
}

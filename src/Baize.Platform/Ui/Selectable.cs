namespace Baize.Platform.Ui;

/// <summary>A control the pointer can use: it tracks hover and press and tints its target picture to show them.</summary>
public abstract class Selectable : Widget, IUiPointerHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The picture tinted by the state; the control's own image if not set.</summary>
    public Image? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsUsable => _interactable && InheritedInteractable && IsActiveAndEnabled;

    public SelectableState State => !IsUsable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Hover
        : SelectableState.Normal;

    /// <summary>The tint for the current state, which the renderer multiplies into the target picture.</summary>
    public Color CurrentTint => State switch
    {
        SelectableState.Disabled => DisabledTint,
        SelectableState.Pressed => PressedTint,
        SelectableState.Hover => HoverTint,
        _ => NormalTint,
    };

    public virtual void OnUiPointerEnter(UiPointer p) => IsHovered = true;

    public virtual void OnUiPointerExit(UiPointer p) => IsHovered = false;

    public virtual void OnUiPointerDown(UiPointer p)
    {
        if (IsUsable)
        {
            IsPressed = true;
        }
    }

    public virtual void OnUiPointerUp(UiPointer p) => IsPressed = false;

    public virtual void OnUiClick(UiPointer p)
    {
    }

    public virtual void OnUiBeginDrag(UiPointer p)
    {
    }

    public virtual void OnUiDrag(UiPointer p)
    {
    }

    public virtual void OnUiEndDrag(UiPointer p)
    {
    }

    public virtual void OnUiScroll(UiPointer p)
    {
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Image>();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}

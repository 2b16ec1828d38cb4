namespace Baize.Platform.Ui;

/// <summary>A push button: a click (press and release over it) calls its listeners when it is interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    public Button() => RaycastTarget = true;

    public override void OnUiClick(UiPointer p)
    {
        if (IsUsable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button as the pointer would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (IsUsable)
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on (a check, a filled knob).</summary>
    public Image? Mark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            if (Mark is not null)
            {
                Mark.Enabled = value;
            }

            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners (restoring a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Mark is not null)
        {
            Mark.Enabled = value;
        }
    }

    public override void OnUiClick(UiPointer p)
    {
        if (IsUsable)
        {
            IsOn = !IsOn;
        }
    }
}

namespace Baize.Platform.Ui;

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on (a check, a filled knob).</summary>
    public Image? Mark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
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
        _isOn = value;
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

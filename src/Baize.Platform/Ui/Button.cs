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

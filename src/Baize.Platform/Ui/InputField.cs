using Baize.Platform.Inputs;

namespace Baize.Platform.Ui;

/// <summary>A one-line text box: click to focus, type, edit with the arrows, Backspace, Delete, Home and End; Enter
/// ends the edit. Shows the placeholder while empty.</summary>
public sealed class InputField : Selectable
{
    private string text = string.Empty;
    private int caret;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Color PlaceholderColor { get; set; } = new(0.35f, 0.35f, 0.4f, 0.7f);

    public bool IsFocused { get; private set; }

    public int CaretPosition => caret;

    /// <summary>Seconds since the caret last moved (the renderer blinks it).</summary>
    public float CaretAge { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                value = value[..CharacterLimit];
            }

            if (value == text)
            {
                return;
            }

            text = value;
            caret = Math.Min(caret, text.Length);
            OnValueChanged.Invoke(text);
        }
    }

    public void Focus()
    {
        if (!IsUsable)
        {
            return;
        }

        Engine.Ui.SetFocus(this);
        IsFocused = true;
        caret = text.Length;
        CaretAge = 0;
    }

    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        if (Engine.Ui.Focused == this)
        {
            Engine.Ui.SetFocus(null);
        }

        OnEndEdit.Invoke(text);
    }

    public override void OnUiClick(UiPointer p) => Focus();

    protected internal override void Update()
    {
        CaretAge += Engine.Clock.UnscaledDeltaTime;
        if (!IsFocused)
        {
            return;
        }

        if (!IsUsable)
        {
            Blur();
            return;
        }

        var input = Engine.Input;
        string typed = input.TypedText;
        foreach (char ch in typed)
        {
            if (char.IsControl(ch))
            {
                continue;
            }

            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            {
                break;
            }

            Edit(text.Insert(caret, ch.ToString()), caret + 1);
        }

        if (Pressed(input, Key.Backspace) && caret > 0)
        {
            Edit(text.Remove(caret - 1, 1), caret - 1);
        }

        if (Pressed(input, Key.Delete) && caret < text.Length)
        {
            Edit(text.Remove(caret, 1), caret);
        }

        if (Pressed(input, Key.Left))
        {
            MoveCaret(caret - 1);
        }

        if (Pressed(input, Key.Right))
        {
            MoveCaret(caret + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(text.Length);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            Blur();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            IsFocused = false;
            if (Engine.Ui.Focused == this)
            {
                Engine.Ui.SetFocus(null);
            }
        }
    }

    internal void LoseFocus() => Blur();

    private static bool Pressed(InputState input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            return true;
        }

        var rep = input.KeysRepeated;
        for (int i = 0; i < rep.Count; i++)
        {
            if (rep[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    private void Edit(string value, int newCaret)
    {
        caret = Math.Clamp(newCaret, 0, value.Length);
        Text = value;
        caret = Math.Clamp(newCaret, 0, text.Length);
        CaretAge = 0;
    }

    private void MoveCaret(int to)
    {
        caret = Math.Clamp(to, 0, text.Length);
        CaretAge = 0;
    }
}

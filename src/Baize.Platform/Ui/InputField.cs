/*
 * Edits a string at a caret while focused, reading typed characters and keys from the engine's
 * input once per Update. Typing and deleting go through Edit, which sets Text and so raises
 * OnValueChanged; the arrows, Home and End only move the caret. Focus is held both in IsFocused
 * and in the engine's UI, and Focus, Blur and OnDisable keep the two in step. The caret is an
 * index between characters, from 0 to the text's length.
 */
using Baize.Platform.Inputs;

namespace Baize.Platform.Ui;

/// <summary>A one-line text box: click to focus, type, edit with the arrows, Backspace, Delete, Home and End; Enter
/// ends the edit. Shows the placeholder while empty.</summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private int _caret;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Color PlaceholderColor { get; set; } = new(0.35f, 0.35f, 0.4f, 0.7f);

    public bool IsFocused { get; private set; }

    public int CaretPosition => _caret;

    /// <summary>Seconds since the caret last moved (the renderer blinks it).</summary>
    public float CaretAge { get; private set; }

    /// <summary>
    /// Null becomes empty and text over the limit is cut before the comparison, so a value that
    /// ends up the same raises no event. A shorter text pulls the caret back to its end; a longer
    /// one leaves it in place.
    /// </summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                value = value[..CharacterLimit];
            }

            if (value == _text)
            {
                return;
            }

            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>
    /// Also puts the caret at the end, even when the box already has focus.
    /// </summary>
    public void Focus()
    {
        if (!IsUsable)
        {
            return;
        }

        Engine.Ui.SetFocus(this);
        IsFocused = true;
        _caret = _text.Length;
        CaretAge = 0;
    }

    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the UI is told, so a LoseFocus call arriving meanwhile returns at once
        // and OnEndEdit is raised only once.
        IsFocused = false;
        if (Engine.Ui.Focused == this)
        {
            Engine.Ui.SetFocus(null);
        }

        OnEndEdit.Invoke(_text);
    }

    public override void OnUiClick(UiPointer p) => Focus();

    protected internal override void Update()
    {
        // Unscaled time keeps the caret's age running while the game is paused.
        CaretAge += Engine.Clock.UnscaledDeltaTime;
        if (!IsFocused)
        {
            return;
        }

        // A box that becomes unusable during an edit ends it normally, with OnEndEdit.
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

            if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
            {
                break;
            }

            // Each character is its own edit, so listeners hear of every one in turn.
            Edit(_text.Insert(_caret, ch.ToString()), _caret + 1);
        }

        if (Pressed(input, Key.Backspace) && _caret > 0)
        {
            // With "abc" and the caret at 2 this leaves "ac" and the caret at 1; Delete removes
            // the character after the caret and leaves the caret where it is.
            Edit(_text.Remove(_caret - 1, 1), _caret - 1);
        }

        if (Pressed(input, Key.Delete) && _caret < _text.Length)
        {
            Edit(_text.Remove(_caret, 1), _caret);
        }

        if (Pressed(input, Key.Left))
        {
            MoveCaret(_caret - 1);
        }

        if (Pressed(input, Key.Right))
        {
            MoveCaret(_caret + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length);
        }

        // Checked last, so OnEndEdit receives what was typed in this same frame. Escape keeps the
        // text too; it does not restore the old one.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            Blur();
        }
    }

    /// <summary>
    /// Unlike Blur, this drops the focus without raising OnEndEdit.
    /// </summary>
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

    /// <summary>
    /// True on the first press and on each key repeat, so holding the key goes on deleting or
    /// moving.
    /// </summary>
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
        // Set before Text so that OnValueChanged listeners see the new caret, and again afterwards
        // because a listener may have replaced the text: if it clears the box, a newCaret of 3
        // becomes 0.
        _caret = Math.Clamp(newCaret, 0, value.Length);
        Text = value;
        _caret = Math.Clamp(newCaret, 0, _text.Length);
        CaretAge = 0;
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        CaretAge = 0;
    }
}

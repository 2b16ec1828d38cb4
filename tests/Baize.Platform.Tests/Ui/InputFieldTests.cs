/*
 * Types into an InputField through simulated input and checks its text, caret and focus. Type and
 * Tap queue input and then step the host, because the field reacts when a frame runs. Texts passed
 * to OnEndEdit gather in _ended, which shows how often an edit ended and with what.
 */
using System.Numerics;
using Baize.Platform.Inputs;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class InputFieldTests : UiTest
{
    private readonly InputField _field;
    private readonly List<string> _ended = new();

    public InputFieldTests()
    {
        _field = Add<InputField>(Root, "Name", 400, 300, 400, 60);
        _field.Placeholder = "Your name";
        _field.OnEndEdit.AddListener(_ended.Add);
        Host.Step();
    }

    private void Type(string text)
    {
        Host.Input.Type(text);
        Host.Step();
    }

    private void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Host.Step(2);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_edits_at_the_caret()
    {
        // Without focus the typed text is dropped, not held back for later.
        Type("lost");
        Assert.Equal(string.Empty, _field.Text);

        Host.Click(_field);
        Assert.True(_field.IsFocused);
        Assert.Same(_field, Engine.Ui.Focused);

        Type("Ana");
        Assert.Equal(("Ana", 3), (_field.Text, _field.CaretPosition));
        // Left moves the caret from 3 to 2, so "n" goes in before the last letter: "An" + "n" +
        // "a", with the caret at 3. Two backspaces then remove the characters before it, giving
        // "Ana" and then "Aa".
        Tap(Key.Left);
        Type("n");
        Assert.Equal(("Anna", 3), (_field.Text, _field.CaretPosition));
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Assert.Equal(("Aa", 1), (_field.Text, _field.CaretPosition));
        // Delete removes the character after the caret, so from the start "Aa" becomes "a" and the
        // caret stays at 0.
        Tap(Key.Home);
        Tap(Key.Delete);
        Assert.Equal(("a", 0), (_field.Text, _field.CaretPosition));
        Tap(Key.End);
        // Tab and newline are not inserted; just "!" gets through.
        Type("\t!\n");
        Assert.Equal(("a!", 2), (_field.Text, _field.CaretPosition));

        Host.Input.RepeatKey(Key.Backspace);
        Host.Step();
        Assert.Equal("a", _field.Text);
        Tap(Key.Backspace);
        // The field is already empty, so this backspace must do nothing.
        Tap(Key.Backspace);
        Assert.Equal((string.Empty, 0), (_field.Text, _field.CaretPosition));
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        _field.CharacterLimit = 5;
        Host.Click(_field);
        // Text that is too long is cut, not refused: the first five characters stay. The Text
        // setter below cuts in the same way.
        Type("Bartholomew");
        Assert.Equal("Barth", _field.Text);
        Type("x");
        Assert.Equal("Barth", _field.Text);
        _field.Text = "Maximilian";
        Assert.Equal("Maxim", _field.Text);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Enter_or_escape_ends_the_edit_with_the_text(Key key)
    {
        Host.Click(_field);
        Type("Ann");
        Tap(key);
        Assert.False(_field.IsFocused);
        Assert.Null(Engine.Ui.Focused);
        // Both keys report the edit once with the typed text, so Escape does not bring back the
        // old text.
        Assert.Equal(["Ann"], _ended);
        Type("x");
        Assert.Equal("Ann", _field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_field_that_is_not_interactable_does_not_focus()
    {
        Host.Click(_field);
        Type("Bo");
        // The field begins at (400, 300), so this point is well outside it.
        Host.Click(new Vector2(50, 50));
        Assert.False(_field.IsFocused);
        Assert.Equal(["Bo"], _ended);

        _field.Interactable = false;
        Host.Click(_field);
        Assert.False(_field.IsFocused);
    }
}

using System.Numerics;
using Baize.Platform.Inputs;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class InputFieldTests : UiTest
{
    private readonly InputField field;
    private readonly List<string> ended = new();

    public InputFieldTests()
    {
        field = Add<InputField>(Root, "Name", 400, 300, 400, 60);
        field.Placeholder = "Your name";
        field.OnEndEdit.AddListener(ended.Add);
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
        Type("lost");
        Assert.Equal(string.Empty, field.Text);

        Host.Click(field);
        Assert.True(field.IsFocused);
        Assert.Same(field, Engine.Ui.Focused);

        Type("Ana");
        Assert.Equal(("Ana", 3), (field.Text, field.CaretPosition));
        Tap(Key.Left);
        Type("n");
        Assert.Equal(("Anna", 3), (field.Text, field.CaretPosition));
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Assert.Equal(("Aa", 1), (field.Text, field.CaretPosition));
        Tap(Key.Home);
        Tap(Key.Delete);
        Assert.Equal(("a", 0), (field.Text, field.CaretPosition));
        Tap(Key.End);
        Type("\t!\n");
        Assert.Equal(("a!", 2), (field.Text, field.CaretPosition));

        Host.Input.RepeatKey(Key.Backspace);
        Host.Step();
        Assert.Equal("a", field.Text);
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Assert.Equal((string.Empty, 0), (field.Text, field.CaretPosition));
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        field.CharacterLimit = 5;
        Host.Click(field);
        Type("Bartholomew");
        Assert.Equal("Barth", field.Text);
        Type("x");
        Assert.Equal("Barth", field.Text);
        field.Text = "Maximilian";
        Assert.Equal("Maxim", field.Text);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Enter_or_escape_ends_the_edit_with_the_text(Key key)
    {
        Host.Click(field);
        Type("Ann");
        Tap(key);
        Assert.False(field.IsFocused);
        Assert.Null(Engine.Ui.Focused);
        Assert.Equal(["Ann"], ended);
        Type("x");
        Assert.Equal("Ann", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_field_that_is_not_interactable_does_not_focus()
    {
        Host.Click(field);
        Type("Bo");
        Host.Click(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(["Bo"], ended);

        field.Interactable = false;
        Host.Click(field);
        Assert.False(field.IsFocused);
    }
}

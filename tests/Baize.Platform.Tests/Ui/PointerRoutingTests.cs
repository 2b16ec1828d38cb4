/*
 * Sends simulated presses through the UI and checks which widget reacts, by canvas order,
 * hierarchy, usability and canvas groups. Buttons made by NewButton add their name to _clicks, so
 * the list shows who was clicked and in what order. Widgets are set up first and Host.Step is run
 * before the pointer acts on them. The last tests cover button states, toggles and inherited
 * alpha.
 */
using System.Numerics;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class PointerRoutingTests : UiTest
{
    private readonly List<string> _clicks = new();

    private Button NewButton(Baize.Platform.Scenes.SceneObject parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = Add<Button>(parent, name, x, y, w, h);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_top_most_widget_gets_the_press_by_canvas_order_then_hierarchy_order()
    {
        var over = NewCanvas("Popup", 5);
        var a = NewButton(Root, "A", 100, 100);
        NewButton(Root, "B", 150, 120);
        // The label covers the whole screen and is drawn last, yet it must not take the press from
        // the buttons below it.
        Add<Label>(Root, "Caption", 0, 0, 1280, 720);
        Host.Step();
        // A spans (100, 100) to (300, 200) and B (150, 120) to (350, 220), so this point lies in
        // both.
        var overlap = new Vector2(200, 150);

        Host.Click(overlap);
        Assert.Equal(["B"], _clicks);
        Assert.Equal(["A", "B", "Caption"], Engine.Ui.DrawList.Select(w => w.Name));

        // A now comes after B and the caption among its siblings, so it is drawn above B and wins
        // the same point.
        a.Transform.SetAsLastSibling();
        Host.Click(overlap);
        Assert.Equal(["B", "A"], _clicks);

        // The popup canvas was made first but sorts above.
        NewButton(over, "Popup button", 0, 0, 1280, 720);
        Host.Step();
        Host.Click(overlap);
        Assert.Equal(["B", "A", "Popup button"], _clicks);
        // Skip(1) drops B, which is first now that A has moved to the end.
        Assert.Equal(["Caption", "A", "Popup button"], Engine.Ui.DrawList.Skip(1).Select(w => w.Name));

        over.SetActive(false);
        Host.Step();
        Host.Click(overlap);
        Assert.Equal("A", _clicks[^1]);
        // With the popup hidden just the caption covers this point, and a label is no target, so
        // nothing is hit.
        Assert.Null(Engine.Ui.HitTest(new Vector2(1000, 600)));
    }

    /// <summary>
    /// The first three cases vary where the pointer goes, the others why the button cannot be used.
    /// </summary>
    public enum Case
    {
        PressAndReleaseOver,
        ReleaseOutside,
        PressOutside,
        NotInteractable,
        Disabled,
        Inactive,
        GroupNotInteractable,
    }

    [Theory]
    [InlineData(Case.PressAndReleaseOver, 1)]
    [InlineData(Case.ReleaseOutside, 0)]
    [InlineData(Case.PressOutside, 0)]
    [InlineData(Case.NotInteractable, 0)]
    [InlineData(Case.Disabled, 0)]
    [InlineData(Case.Inactive, 0)]
    [InlineData(Case.GroupNotInteractable, 0)]
    public void A_button_clicks_only_for_a_press_and_release_over_it_while_usable(Case c, int expected)
    {
        var panel = Add<Image>(Root, "Panel", 0, 0, 1280, 720);
        var b = NewButton(panel.SceneObject, "Play", 500, 300);
        switch (c)
        {
            case Case.NotInteractable:
                b.Interactable = false;
                break;
            case Case.Disabled:
                b.Enabled = false;
                break;
            case Case.Inactive:
                b.SceneObject.SetActive(false);
                break;
            case Case.GroupNotInteractable:
                // The group sits on the parent and the button's own Interactable stays true, so
                // the block has to come down the tree.
                panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        Host.Step();
        var inside = new Vector2(600, 350);
        var outside = new Vector2(100, 100);
        Gesture(c == Case.PressOutside ? outside : inside, c == Case.ReleaseOutside ? outside : inside);

        Assert.Equal(expected, _clicks.Count);
        if (c is Case.NotInteractable or Case.GroupNotInteractable)
        {
            // Both ways of switching the button off show as Disabled, and calling Click from code
            // is refused as well.
            Assert.Equal(SelectableState.Disabled, b.State);
            b.Click();
            Assert.Empty(_clicks);
        }
    }

    /// <summary>
    /// When the group blocks the pointer, the press stops at the popup and nobody is clicked. When
    /// it does not, the popup and the button inside it are passed over and "Under" gets the click.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "Under" })]
    public void A_group_that_disables_its_controls_still_hides_what_is_under_it_unless_it_lets_the_pointer_through(bool blocks, string[] expected)
    {
        NewButton(Root, "Under", 500, 300);
        var popup = Add<Image>(Root, "Popup", 400, 250, 400, 200);
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksPointer = blocks;
        // Positions are relative to the parent: 400 + 100 and 250 + 50 put this button exactly
        // over "Under".
        NewButton(popup.SceneObject, "Inside", 100, 50);
        Host.Step();

        Host.Click(new Vector2(600, 350));

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void A_button_shows_hover_and_press_while_the_pointer_is_on_it()
    {
        var b = NewButton(Root, "Play", 500, 300);
        Host.Step();
        var states = new List<SelectableState>();
        // Runs one frame with the pointer at the given point and records the button's state after
        // it.
        void Frame(Vector2 at)
        {
            Host.Input.MoveTo(at);
            Host.Step();
            states.Add(b.State);
        }

        Frame(new Vector2(10, 10));
        Frame(new Vector2(600, 350));
        Host.Input.Press();
        Frame(new Vector2(600, 350));
        // The button is still held, so it stays Pressed after the pointer has left it. Letting go
        // out here then returns it to Normal without a click.
        Frame(new Vector2(10, 10));
        Host.Input.Release();
        Frame(new Vector2(10, 10));

        Assert.Equal([SelectableState.Normal, SelectableState.Hover, SelectableState.Pressed, SelectableState.Pressed, SelectableState.Normal], states);
        Assert.False(b.IsHovered);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_mark_only_while_on()
    {
        var toggle = Add<Toggle>(Root, "Sound", 100, 100, 60, 60);
        toggle.Mark = Add<Image>(toggle.SceneObject, "Check", 0, 0, 60, 60);
        // Starts the toggle from a known off state, before the listener is attached.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Host.Step();

        Host.Click(Centre(toggle));
        Assert.True(toggle.IsOn && toggle.Mark.Enabled);
        Host.Click(Centre(toggle));
        Assert.False(toggle.IsOn || toggle.Mark.Enabled);
        // The mark follows the value even without notice, but the listener is not called, so just
        // the two clicks are in the list.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Mark.Enabled);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Canvas_groups_multiply_their_alpha_down_the_tree()
    {
        var panel = Add<Image>(Root, "Panel", 0, 0, 600, 600);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Add<Image>(panel.SceneObject, "Inner", 0, 0, 300, 300);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = Add<Image>(inner.SceneObject, "Icon", 0, 0, 100, 100);
        var outside = Add<Image>(Root, "Other", 700, 0, 100, 100);
        Host.Step();

        // A group counts for the widget on its own object too, so the panel has 0.5. The icon has
        // no group and takes the product of the two above it, 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f, panel.InheritedAlpha);
        Assert.Equal(0.25f, icon.InheritedAlpha);
        Assert.Equal(1f, outside.InheritedAlpha);
    }
}

/*
 * Drives a ScrollView with simulated drags and clicks and checks where its content ends up and
 * which cards are clicked. The constructor builds the viewport, lays the cards out in a grid and
 * steps one frame, so a test starts with finished layout and the content at X = 0. Scrolling along
 * the row makes X negative, down to -800. Tests that depend on a movement mode or on no inertia
 * set it before they drag.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

/// <summary>A 400x200 viewport at (100, 100) over one row of six 200x200 cards, scrolled along x only.</summary>
public sealed class ScrollViewTests : UiTest
{
    private readonly ScrollView _view;
    private readonly RectLayout _content;
    private readonly List<string> _clicks = new();

    public ScrollViewTests()
    {
        _view = Add<ScrollView>(Root, "Viewport", 100, 100, 400, 200);
        _view.Vertical = false;
        var row = Obj("Content", _view.SceneObject);
        // The zero size does not last: FitContent widens the content to 6 x 200 = 1200, which
        // leaves 1200 - 400 = 800 to scroll.
        _content = row.AddComponent<RectLayout>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var grid = row.AddComponent<GridLayout>();
        (grid.CellSize, grid.Constraint, grid.ConstraintCount, grid.FitContent) = (new Vector2(200, 200), GridConstraint.FixedRowCount, 1, true);
        for (int i = 0; i < 6; i++)
        {
            // The 10 by 10 size gives way to the grid's 200 by 200 cells.
            var card = Add<Button>(row, $"Card {i}", 0, 0, 10, 10);
            string name = card.Name;
            card.OnClick.AddListener(() => _clicks.Add(name));
        }

        _view.Content = _content;
        Host.Step();
    }

    private float X => _content.AnchoredPosition.X;

    /// <summary>
    /// The rows differ in speed, not in travel: 10 x 20, 50 x 4 and 100 x 2 all make 200.
    /// </summary>
    [Theory]
    [InlineData(10, 20f)]
    [InlineData(50, 4f)]
    [InlineData(100, 2f)]
    public void A_drag_moves_the_content_by_the_pointer_travel_however_slow(int frames, float perFrame)
    {
        _view.Inertia = false;
        var from = new Vector2(400, 200);
        Host.Drag(from, from - new Vector2(frames * perFrame, 0), frames);
        Assert.Equal(-200f, X, 3);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void After_a_flick_the_content_glides_on_more_and_more_slowly_and_stops_in_bounds()
    {
        _view.Movement = ScrollMovement.Clamped;
        var from = new Vector2(450, 200);
        Host.Drag(from, from - new Vector2(150, 0), frames: 10);
        float released = X;
        // The drag covers 150; up to 20 more is allowed for glide around the release.
        Assert.InRange(released, -170f, -150f);

        var steps = new List<float>();
        float last = released;
        // The cap of 240 frames ends the loop if the glide never dies, and the zero-velocity check
        // below then fails.
        for (int i = 0; i < 240 && _view.Velocity != Vector2.Zero; i++)
        {
            Host.Step();
            steps.Add(last - X);
            last = X;
        }

        Assert.True(steps.Count > 30, $"glided {steps.Count} frames");
        Assert.All(steps, s => Assert.True(s >= 0));
        Assert.True(steps[0] > steps[10] && steps[10] > steps[20]);
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.InRange(X, -800f, released - 50f);
        Host.Step(10);
        Assert.Equal(last, X);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, -2000, -800)]
    [InlineData(ScrollMovement.Clamped, 600, 0)]
    [InlineData(ScrollMovement.Elastic, -2000, -800)]
    [InlineData(ScrollMovement.Elastic, 600, 0)]
    public void The_content_ends_within_its_bounds_even_when_dragged_past_them(ScrollMovement movement, float travel, float expected)
    {
        (_view.Movement, _view.Inertia) = (movement, false);
        var from = new Vector2(300, 200);
        Host.Drag(from, from + new Vector2(travel, 0), frames: 20);
        if (movement == ScrollMovement.Clamped)
        {
            Assert.Equal(expected, X, 3);
        }
        else
        {
            // Elastic content is still past its end here; the 60 steps below give it time to come
            // back.
            Assert.True(MathF.Abs(X - expected) > 50, $"an elastic drag goes past the end, at {X}");
        }

        Host.Step(60);
        Assert.Equal(expected, X, 3);
        // The normalized position runs from 0 at X = 0 to 1 at X = -800.
        Assert.Equal(expected == 0 ? 0f : 1f, _view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_card_scrolls_and_does_not_click_while_a_tap_clicks()
    {
        var card = SceneObject.Find("Canvas/Viewport/Content/Card 1")!.GetComponent<Button>()!;
        // 100 (viewport) + 200 (Card 0) + 100 (half of Card 1) = 400, so the drag below starts on
        // this card.
        Assert.Equal(new Vector2(400, 200), Centre(card));

        Host.Drag(new Vector2(420, 200), new Vector2(300, 200), frames: 6);
        Assert.Empty(_clicks);
        Assert.False(card.IsPressed);
        Assert.True(X < -100);

        // Inertia is on in this test and could move the card between reading its centre and
        // clicking there.
        _view.StopMovement();
        Host.Step();
        Host.Click(Centre(card));
        Assert.Equal(["Card 1"], _clicks);
    }

    [Fact]
    public void Cards_scrolled_out_of_the_viewport_take_no_pointer()
    {
        var hidden = SceneObject.Find("Canvas/Viewport/Content/Card 3")!.GetComponent<Button>()!;
        // 100 + 3 x 200 + 100 = 800, while the viewport ends at x = 500.
        Assert.Equal(800f, Centre(hidden).X);
        Host.Click(new Vector2(800, 200));
        Assert.Empty(_clicks);
        Assert.Null(Engine.Ui.HitTest(new Vector2(800, 200)));
    }
}

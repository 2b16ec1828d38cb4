/*
 * Moves a slider with simulated clicks and drags and checks its value, its clamping and the order
 * of its events. NewSlider builds it, logs what it raises as strings in _events, and steps a frame
 * so that layout is ready for the pointer. The last test adds two behaviours that both act on the
 * release, to pin down that the one with the lower run order reads the value before the other
 * resets it.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class SliderTests : UiTest
{
    private readonly List<string> _events = new();

    private Slider NewSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        bool across = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Either way the track covers 100 to 500 along its own axis, so the normalized value is
        // (position - 100) / 400.
        var s = across ? Add<Slider>(Root, "Power", 100, 300, 400, 40) : Add<Slider>(Root, "Power", 100, 100, 40, 400);
        s.Direction = direction;
        s.PointerPressed.AddListener(() => _events.Add("pressed"));
        s.Dragged.AddListener(() => _events.Add("dragged"));
        s.PointerReleased.AddListener(() => _events.Add("released"));
        s.OnValueChanged.AddListener(v => _events.Add($"value {v:0.###}"));
        Host.Step();
        return s;
    }

    /// <summary>
    /// At 200 that is 0.25, or 1 - 0.25 = 0.75 for RightToLeft and BottomToTop, since x grows
    /// rightwards and y downwards.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 200, 320, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 100, 320, 0f)]
    [InlineData(SliderDirection.LeftToRight, 500, 320, 1f)]
    [InlineData(SliderDirection.RightToLeft, 200, 320, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 120, 200, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 120, 200, 0.25f)]
    public void A_press_sets_the_value_from_where_the_pointer_is_along_the_track(SliderDirection direction, float x, float y, float expected)
    {
        var s = NewSlider(direction);
        Host.Click(new Vector2(x, y));
        Assert.Equal(expected, s.NormalizedValue, 4);
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_and_whole_numbers_round_within_the_range()
    {
        var s = NewSlider();
        s.MinValue = 10;
        s.MaxValue = 20;
        // Raising the minimum to 10 takes the initial value of 0 up with it.
        Assert.Equal(10, s.Value);

        Host.Drag(new Vector2(300, 320), new Vector2(900, 320));
        Assert.Equal(20, s.Value);
        Host.Drag(new Vector2(300, 320), new Vector2(-200, 320));
        Assert.Equal(10, s.Value);

        s.WholeNumbers = true;
        Host.Click(new Vector2(220, 320));
        // (220 - 100) / 400 = 0.3, and 10 + 0.3 x 10 = 13.
        Assert.Equal(13, s.Value);
        s.Value = 99;
        Assert.Equal(20, s.Value);
        s.Value = float.NaN;
        // NaN is ignored and the former value stays.
        Assert.Equal(20, s.Value);
    }

    [Fact]
    public void A_drag_reports_the_press_then_values_and_drags_then_the_release()
    {
        var s = NewSlider();
        // The press at x = 100 leaves the value at 0, so no value is reported; the repeated last
        // point moves nothing, so no drag is.
        Gesture(new Vector2(100, 320), new Vector2(200, 320), new Vector2(300, 320), new Vector2(300, 320));

        Assert.Equal(["pressed", "value 0.25", "dragged", "value 0.5", "dragged", "released"], _events);
        Assert.Equal(0.5f, s.Value);
        Assert.False(s.IsPressed);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var s = NewSlider();
        s.Interactable = false;
        Host.Drag(new Vector2(100, 320), new Vector2(400, 320));
        Assert.Empty(_events);
        Assert.Equal(0f, s.Value);
    }

    [RunOrder(-1)]
    private sealed class LaunchOnRelease : Behaviour
    {
        private bool _dragging;

        public Slider? Slider { get; set; }

        public List<float> Launches { get; } = new();

        /// <summary>
        /// Slider must be set before Start runs. A drag counts only if it is reported while the
        /// button is held.
        /// </summary>
        protected override void Start() => Slider!.Dragged.AddListener(() => _dragging |= Engine.Input.GetButton(0));

        protected override void Update()
        {
            // Acts on the first update with the button up; clearing _dragging keeps it to one
            // launch per drag.
            if (!Engine.Input.GetButton(0) && _dragging)
            {
                Launches.Add(Slider!.Value);
                _dragging = false;
            }
        }
    }

    private sealed class ResetOnRelease : Behaviour
    {
        public Slider? Slider { get; set; }

        protected override void Update()
        {
            if (Engine.Input.GetButtonUp(0))
            {
                Slider!.Value = 0;
            }
        }
    }

    [Fact]
    public void A_launch_control_that_runs_first_sees_the_value_of_the_release_before_it_is_reset()
    {
        var s = NewSlider();
        Obj("Player").AddComponent(new ResetOnRelease { Slider = s });
        var launch = Obj("Launch").AddComponent(new LaunchOnRelease { Slider = s });
        // Lets Start run, so the Dragged listener is in place before the drag begins.
        Host.Step();

        Host.Drag(new Vector2(100, 320), new Vector2(400, 320), frames: 6);
        Host.Step(3);

        // (400 - 100) / 400 = 0.75; a launch after the reset would have recorded 0.
        Assert.Equal([0.75f], launch.Launches);
        Assert.Equal(0f, s.Value);
    }
}

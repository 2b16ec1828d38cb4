/*
 * Checks how queued input turns into state that lasts a frame. The tests queue presses, moves,
 * keys or text on Host.Input, run a frame with Host.Step and read the result through In. Presses,
 * releases, deltas, wheel and text are gone a frame later, so the number of steps between two
 * asserts is part of what is tested.
 */
using System.Numerics;
using Baize.Platform.Inputs;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class InputTests : EngineTest
{
    private InputState In => Engine.Input;

    private (bool Down, bool Held, bool Up) Button(int b = 0) => (In.GetButtonDown(b), In.GetButton(b), In.GetButtonUp(b));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_button_goes_down_for_one_frame_is_held_then_goes_up_for_one_frame(int button)
    {
        Host.Input.Press(button);
        Host.Step();
        Assert.Equal((true, true, false), Button(button));
        Host.Step();
        Assert.Equal((false, true, false), Button(button));
        Host.Input.Release(button);
        Host.Step();
        Assert.Equal((false, false, true), Button(button));
        Host.Step();
        Assert.Equal((false, false, false), Button(button));
        // Index 3 lies past the three buttons tested here and reads as not held instead of
        // throwing.
        Assert.False(In.GetButton(3));
    }

    /// <summary>
    /// Both calls land before the same frame, so the release has to be carried over to the next
    /// one; otherwise a click shorter than a frame would be lost.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_is_still_seen_as_both()
    {
        Host.Input.Press();
        Host.Input.Release();
        Host.Step();
        Assert.Equal((true, true, false), Button());
        Host.Step();
        Assert.Equal((false, false, true), Button());
    }

    [Fact]
    public void Pointer_movement_gives_the_delta_and_the_mouse_axes()
    {
        // The first position only sets the starting point: it gives no delta, although it is far
        // from zero.
        Host.Input.MoveTo(100, 100);
        Host.Step();
        Assert.Equal(Vector2.Zero, In.PointerDelta);

        Host.Input.MoveBy(30, -20);
        Host.Step();
        Assert.Equal(new Vector2(130, 80), In.PointerPosition);
        Assert.Equal(new Vector2(30, -20), In.PointerDelta);
        // The axes are a tenth of the delta with Y turned round: 30 gives 3 and -20 gives 2.
        Assert.Equal(3f, In.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, In.GetAxis("Mouse Y"), 5);

        Host.Step();
        Assert.Equal(0f, In.GetAxis("Mouse X"));
        Assert.Equal(0f, In.GetAxis("Unknown axis"));
    }

    [Fact]
    public void Keys_go_down_and_up_and_a_tap_lasts_one_frame()
    {
        Host.Input.HoldKey(Key.Right);
        // A tap queues the press and its release together. Space is down in the first frame and up
        // in the second, while Right stays held until it is released.
        Host.Input.TapKey(Key.Space);
        Host.Step();
        Assert.True(In.GetKeyDown(Key.Right) && In.GetKey(Key.Right));
        Assert.True(In.GetKeyDown(Key.Space) && In.GetKey(Key.Space));
        Assert.True(In.AnyKeyDown);
        Assert.Equal(1f, In.GetAxis("Horizontal"));

        Host.Step();
        Assert.True(In.GetKey(Key.Right) && !In.GetKeyDown(Key.Right));
        Assert.True(In.GetKeyUp(Key.Space) && !In.GetKey(Key.Space));

        Host.Input.ReleaseKey(Key.Right);
        Host.Step();
        Assert.True(In.GetKeyUp(Key.Right));
        Assert.False(In.GetKeyUp(Key.Space));
        Assert.Equal(0f, In.GetAxis("Horizontal"));
        Host.Step();
        Assert.False(In.GetKeyUp(Key.Right) || In.AnyKeyDown);
    }

    /// <summary>
    /// A tap takes one frame down and one frame up, so three taps fill six frames, with presses in
    /// frames 1, 3 and 5. The seventh frame shows that nothing is left in the queue.
    /// </summary>
    [Fact]
    public void Taps_of_one_key_are_each_seen_as_a_press_a_frame_apart()
    {
        Host.Input.TapKey(Key.Backspace);
        Host.Input.TapKey(Key.Backspace);
        Host.Input.TapKey(Key.Backspace);
        var downs = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            Host.Step();
            downs.Add(In.GetKeyDown(Key.Backspace));
        }

        Assert.Equal([true, false, true, false, true, false, false], downs);
        Assert.False(In.GetKey(Key.Backspace));
    }

    [Fact]
    public void Typed_text_and_the_wheel_are_seen_for_one_frame()
    {
        Host.Input.Type("Ann");
        // Text typed before the same frame is joined in the order of the calls.
        Host.Input.Type("a");
        Host.Input.Scroll(-1.5f);
        Host.Step();
        Assert.Equal("Anna", In.TypedText);
        Assert.Equal(-1.5f, In.GetAxis("Mouse ScrollWheel"));
        Host.Step();
        Assert.Equal(string.Empty, In.TypedText);
        Assert.Equal(0f, In.Wheel);
    }

    [Fact]
    public void The_mouse_is_the_first_touch_with_its_phases()
    {
        Host.Input.MoveTo(10, 10);
        Host.Step();
        Assert.Equal(0, In.TouchCount);
        // Without a touch the index is out of range, so callers have to look at TouchCount first.
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));

        var phases = new List<TouchPhase>();
        Host.Input.Press();
        Host.Step();
        phases.Add(In.GetTouch(0).Phase);
        Host.Input.MoveBy(5, 0);
        Host.Step();
        phases.Add(In.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), In.GetTouch(0).DeltaPosition);
        Host.Step();
        phases.Add(In.GetTouch(0).Phase);
        // The touch is still listed in the frame of the release, so that Ended can be read;
        // TouchCount drops to 0 one frame later.
        Host.Input.Release();
        Host.Step();
        phases.Add(In.GetTouch(0).Phase);
        Assert.Equal(new Vector2(15, 10), In.GetTouch(0).Position);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Host.Step();
        Assert.Equal(0, In.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(1));
    }
}

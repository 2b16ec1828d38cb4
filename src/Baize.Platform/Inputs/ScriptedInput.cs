using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>
/// Input for tests: set the pointer, press and release buttons, hold keys and type text; each change shows in the
/// next frame. Press-then-release in one frame is queued so the game sees both.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> pending = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly List<Key> repeated = new();
    private Vector2 pointer;
    private readonly bool[] buttons = new bool[3];

    // Pressed since the last poll: a release now must wait for the game to see the press.
    private readonly bool[] unseen = new bool[3];
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> lastPolled = new();
    private readonly List<Key> taps = new();
    private float wheel;

    public Vector2 Pointer => pointer;

    public void MoveTo(Vector2 position) => pointer = position;

    public void MoveTo(float x, float y) => pointer = new Vector2(x, y);

    public void MoveBy(float dx, float dy) => pointer += new Vector2(dx, dy);

    public void Press(int button = 0)
    {
        if (!buttons[button])
        {
            unseen[button] = true;
        }

        buttons[button] = true;
    }

    public void Release(int button = 0)
    {
        if (unseen[button])
        {
            unseen[button] = false;
            pending.Enqueue(_ => buttons[button] = false);
            return;
        }

        buttons[button] = false;
    }

    /// <summary>A press and its release that both fall before the next frame, as a quick tap on a touchpad does.</summary>
    public void Tap(int button = 0) => pending.Enqueue(f =>
    {
        f.Presses[button]++;
        f.Releases[button]++;
    });

    public void HoldKey(Key key) => keys.Add(key);

    public void ReleaseKey(Key key) => keys.Remove(key);

    /// <summary>A key pressed for exactly one frame. Taps of one key are each seen, a frame apart.</summary>
    public void TapKey(Key key) => taps.Add(key);

    public void RepeatKey(Key key) => repeated.Add(key);

    public void Type(string text) => typed.Append(text);

    public void Scroll(float amount) => wheel += amount;

    void IInputSource.Poll(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        frame.PointerInWindow = true;
        for (int i = 0; i < 3; i++)
        {
            frame.ButtonsHeld[i] = buttons[i];
            unseen[i] = false;
        }

        frame.KeysHeld.Clear();
        foreach (var k in keys)
        {
            frame.KeysHeld.Add(k);
        }

        for (int i = 0; i < taps.Count; i++)
        {
            var k = taps[i];
            if (keys.Contains(k))
            {
                taps.RemoveAt(i--);
            }
            else if (!lastPolled.Contains(k) && frame.KeysHeld.Add(k))
            {
                taps.RemoveAt(i--);
            }
        }

        lastPolled.Clear();
        lastPolled.UnionWith(frame.KeysHeld);

        frame.KeysRepeated.AddRange(repeated);
        repeated.Clear();
        frame.Typed.Append(typed);
        typed.Clear();
        frame.Wheel = wheel;
        wheel = 0;
        while (pending.Count > 0)
        {
            pending.Dequeue()(frame);
        }
    }
}

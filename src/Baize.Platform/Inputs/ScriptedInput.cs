using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>
/// Input for tests: set the pointer, press and release buttons, hold keys and type text; each change shows in the
/// next frame. Press-then-release in one frame is queued so the game sees both.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _pending = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<Key> _repeated = new();
    private Vector2 _pointer;
    private readonly bool[] _buttons = new bool[3];

    // Pressed since the last poll: a release now must wait for the game to see the press.
    private readonly bool[] _unseen = new bool[3];
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _lastPolled = new();
    private readonly List<Key> _taps = new();
    private float _wheel;

    public Vector2 Pointer => _pointer;

    public void MoveTo(Vector2 position) => _pointer = position;

    public void MoveTo(float x, float y) => _pointer = new Vector2(x, y);

    public void MoveBy(float dx, float dy) => _pointer += new Vector2(dx, dy);

    public void Press(int button = 0)
    {
        if (!_buttons[button])
        {
            _unseen[button] = true;
        }

        _buttons[button] = true;
    }

    public void Release(int button = 0)
    {
        if (_unseen[button])
        {
            _unseen[button] = false;
            _pending.Enqueue(_ => _buttons[button] = false);
            return;
        }

        _buttons[button] = false;
    }

    /// <summary>A press and its release that both fall before the next frame, as a quick tap on a touchpad does.</summary>
    public void Tap(int button = 0) => _pending.Enqueue(f =>
    {
        f.Presses[button]++;
        f.Releases[button]++;
    });

    public void HoldKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    /// <summary>A key pressed for exactly one frame. Taps of one key are each seen, a frame apart.</summary>
    public void TapKey(Key key) => _taps.Add(key);

    public void RepeatKey(Key key) => _repeated.Add(key);

    public void Type(string text) => _typed.Append(text);

    public void Scroll(float amount) => _wheel += amount;

    void IInputSource.Poll(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PointerInWindow = true;
        for (int i = 0; i < 3; i++)
        {
            frame.ButtonsHeld[i] = _buttons[i];
            _unseen[i] = false;
        }

        frame.KeysHeld.Clear();
        foreach (var k in _keys)
        {
            frame.KeysHeld.Add(k);
        }

        for (int i = 0; i < _taps.Count; i++)
        {
            var k = _taps[i];
            if (_keys.Contains(k))
            {
                _taps.RemoveAt(i--);
            }
            else if (!_lastPolled.Contains(k) && frame.KeysHeld.Add(k))
            {
                _taps.RemoveAt(i--);
            }
        }

        _lastPolled.Clear();
        _lastPolled.UnionWith(frame.KeysHeld);

        frame.KeysRepeated.AddRange(_repeated);
        _repeated.Clear();
        frame.Typed.Append(_typed);
        _typed.Clear();
        frame.Wheel = _wheel;
        _wheel = 0;
        while (_pending.Count > 0)
        {
            _pending.Dequeue()(frame);
        }
    }
}

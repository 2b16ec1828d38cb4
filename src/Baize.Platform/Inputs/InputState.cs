using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>This frame's input as the game reads it: positions, what went down or up this frame, what is held.</summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _pressed = new bool[3];
    private readonly bool[] _released = new bool[3];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly List<Key> _previousKeys = new();
    private Vector2 _lastPosition;
    private bool _hasLast;
    private string _typed = string.Empty;

    public IInputSource? Source { get; set; }

    /// <summary>Pointer position in window pixels, origin at the top-left corner, y downwards.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerInWindow { get; private set; } = true;

    public float Wheel { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed;

    public IReadOnlyList<Key> KeysRepeated => _frame.KeysRepeated;

    /// <summary>When a widget has claimed the pointer this frame (the world does not see it).</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetButton(int button) => button is >= 0 and < 3 && _held[button];

    public bool GetButtonDown(int button) => button is >= 0 and < 3 && _pressed[button];

    public bool GetButtonUp(int button) => button is >= 0 and < 3 && _released[button];

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _keysPressed.Contains(key);

    public bool GetKeyUp(Key key) => _keysReleased.Contains(key);

    public bool AnyKeyDown => _keysPressed.Count > 0 || _pressed[0] || _pressed[1] || _pressed[2];

    /// <summary>The horizontal pointer axis: the pointer's x movement this frame, scaled like a mouse axis (0.1 a pixel).</summary>
    public float MouseAxisX => PointerDelta.X * 0.1f;

    public float MouseAxisY => -PointerDelta.Y * 0.1f;

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseAxisX,
        "Mouse Y" => MouseAxisY,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        "Mouse ScrollWheel" => Wheel,
        _ => 0f,
    };

    /// <summary>The mouse as the first touch: present while the primary button is held and on the frame it is released.</summary>
    public int TouchCount => _held[0] || _released[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        TouchPhase phase = _pressed[0] ? TouchPhase.Began
            : _released[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    internal void BeginFrame()
    {
        _frame.ClearTransient();
        Source?.Poll(_frame);
        PointerInWindow = _frame.PointerInWindow;
        var pos = _frame.PointerPosition;
        PointerDelta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;
        PointerPosition = pos;
        Wheel = _frame.Wheel;
        for (int i = 0; i < 3; i++)
        {
            bool now = _frame.ButtonsHeld[i];
            _pressed[i] = (now && !_held[i]) || _frame.Presses[i] > 0;
            _released[i] = (!now && _held[i]) || _frame.Releases[i] > 0;
            _held[i] = now;
        }

        _keysPressed.Clear();
        _keysReleased.Clear();
        foreach (var k in _frame.KeysHeld)
        {
            if (!_keysHeld.Contains(k))
            {
                _keysPressed.Add(k);
            }
        }

        _previousKeys.Clear();
        foreach (var k in _keysHeld)
        {
            _previousKeys.Add(k);
        }

        foreach (var k in _previousKeys)
        {
            if (!_frame.KeysHeld.Contains(k))
            {
                _keysReleased.Add(k);
                _keysHeld.Remove(k);
            }
        }

        foreach (var k in _keysPressed)
        {
            _keysHeld.Add(k);
        }

        _typed = _frame.Typed.Length == 0 ? string.Empty : _frame.Typed.ToString();
        PointerOverUi = false;
    }
}

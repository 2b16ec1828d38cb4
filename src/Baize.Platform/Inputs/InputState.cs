using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>This frame's input as the game reads it: positions, what went down or up this frame, what is held.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly bool[] held = new bool[3];
    private readonly bool[] pressed = new bool[3];
    private readonly bool[] released = new bool[3];
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysPressed = new();
    private readonly HashSet<Key> keysReleased = new();
    private readonly List<Key> previousKeys = new();
    private Vector2 lastPosition;
    private bool hasLast;
    private string typed = string.Empty;

    public IInputSource? Source { get; set; }

    /// <summary>Pointer position in window pixels, origin at the top-left corner, y downwards.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerInWindow { get; private set; } = true;

    public float Wheel { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText => typed;

    public IReadOnlyList<Key> KeysRepeated => frame.KeysRepeated;

    /// <summary>When a widget has claimed the pointer this frame (the world does not see it).</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetButton(int button) => button is >= 0 and < 3 && held[button];

    public bool GetButtonDown(int button) => button is >= 0 and < 3 && pressed[button];

    public bool GetButtonUp(int button) => button is >= 0 and < 3 && released[button];

    public bool GetKey(Key key) => keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => keysPressed.Contains(key);

    public bool GetKeyUp(Key key) => keysReleased.Contains(key);

    public bool AnyKeyDown => keysPressed.Count > 0 || pressed[0] || pressed[1] || pressed[2];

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
    public int TouchCount => held[0] || released[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        TouchPhase phase = pressed[0] ? TouchPhase.Began
            : released[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    internal void BeginFrame()
    {
        frame.ClearTransient();
        Source?.Poll(frame);
        PointerInWindow = frame.PointerInWindow;
        var pos = frame.PointerPosition;
        PointerDelta = hasLast ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLast = true;
        PointerPosition = pos;
        Wheel = frame.Wheel;
        for (int i = 0; i < 3; i++)
        {
            bool now = frame.ButtonsHeld[i];
            pressed[i] = (now && !held[i]) || frame.Presses[i] > 0;
            released[i] = (!now && held[i]) || frame.Releases[i] > 0;
            held[i] = now;
        }

        keysPressed.Clear();
        keysReleased.Clear();
        foreach (var k in frame.KeysHeld)
        {
            if (!keysHeld.Contains(k))
            {
                keysPressed.Add(k);
            }
        }

        previousKeys.Clear();
        foreach (var k in keysHeld)
        {
            previousKeys.Add(k);
        }

        foreach (var k in previousKeys)
        {
            if (!frame.KeysHeld.Contains(k))
            {
                keysReleased.Add(k);
                keysHeld.Remove(k);
            }
        }

        foreach (var k in keysPressed)
        {
            keysHeld.Add(k);
        }

        typed = frame.Typed.Length == 0 ? string.Empty : frame.Typed.ToString();
        PointerOverUi = false;
    }
}

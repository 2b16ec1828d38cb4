using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>The raw device state a source reports for one frame: where the pointer is, what is held, what was typed.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    public bool PointerInWindow { get; set; } = true;

    /// <summary>Held state of the left, right and middle buttons.</summary>
    public bool[] ButtonsHeld { get; } = new bool[3];

    /// <summary>
    /// Presses and releases of each button seen during the frame, in case both fall between two polls (a quick click,
    /// a touchpad tap): the held state alone would then show nothing.
    /// </summary>
    public int[] Presses { get; } = new int[3];

    public int[] Releases { get; } = new int[3];

    public float Wheel { get; set; }

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Keys that the system repeated this frame while held (for text editing).</summary>
    public List<Key> KeysRepeated { get; } = new();

    public System.Text.StringBuilder Typed { get; } = new();

    internal void ClearTransient()
    {
        Wheel = 0;
        Array.Clear(Presses);
        Array.Clear(Releases);
        KeysRepeated.Clear();
        Typed.Clear();
    }
}

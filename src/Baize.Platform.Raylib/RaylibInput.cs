/*
 * Copies raylib's current mouse and keyboard state into an InputFrame on each Poll, once
 * WindowOpen is set. Held buttons and keys are overwritten as a snapshot, while repeats and typed
 * text are added to what the frame already holds.
 */
using Baize.Platform.Inputs;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>The window's mouse and keyboard as the engine reads them.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Key[] Keys = BuildKeys();
    /// <summary>
    /// The order fixes the indexes of ButtonsHeld: 0 left, 1 right, 2 middle.
    /// </summary>
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Set by the window host once the window is open; until then nothing is read.</summary>
    internal bool WindowOpen { get; set; }

    public void Poll(InputFrame frame)
    {
        if (!WindowOpen)
        {
            return;
        }

        frame.PointerPosition = Raylib_cs.Raylib.GetMousePosition();
        // An unfocused window counts as not having the pointer, even with the cursor over it.
        frame.PointerInWindow = Raylib_cs.Raylib.IsCursorOnScreen() && Raylib_cs.Raylib.IsWindowFocused();
        for (int i = 0; i < Buttons.Length; i++)
        {
            frame.ButtonsHeld[i] = Raylib_cs.Raylib.IsMouseButtonDown(Buttons[i]);
        }

        ButtonEvents.Drain(frame.Presses, frame.Releases);

        frame.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        frame.KeysHeld.Clear();
        foreach (var k in Keys)
        {
            // The cast relies on Key having the same numeric values as raylib's KeyboardKey.
            var rk = (KeyboardKey)(int)k;
            if (Raylib_cs.Raylib.IsKeyDown(rk))
            {
                frame.KeysHeld.Add(k);
            }

            if (Raylib_cs.Raylib.IsKeyPressedRepeat(rk))
            {
                frame.KeysRepeated.Add(k);
            }
        }

        // Raylib queues typed characters and returns 0 when the queue is empty, so several typed
        // within one frame all arrive in order.
        for (int ch = Raylib_cs.Raylib.GetCharPressed(); ch != 0; ch = Raylib_cs.Raylib.GetCharPressed())
        {
            if (ch < 0x10000)
            {
                frame.Typed.Append((char)ch);
            }
            else
            {
                // Code points above 0xFFFF need two chars: 0x1F600 becomes D83D DE00.
                frame.Typed.Append(char.ConvertFromUtf32(ch));
            }
        }
    }

    private static Key[] BuildKeys()
    {
        var list = new List<Key>();
        foreach (var k in Enum.GetValues<Key>())
        {
            // None stands for no key, so it is never polled.
            if (k != Key.None)
            {
                list.Add(k);
            }
        }

        return list.ToArray();
    }
}

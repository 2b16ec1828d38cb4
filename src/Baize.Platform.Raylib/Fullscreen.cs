/*
 * Poll toggles borderless fullscreen when Asked sees the shortcut, and restores a window size if
 * raylib reports none after leaving.
 */
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>F11 and Alt+Enter switch between the window and the whole screen (borderless, at the monitor's size).</summary>
internal static class Fullscreen
{
    public static bool Asked()
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            return true;
        }

        // Alt counts while held, but Enter only on the frame it goes down, so holding both toggles
        // once.
        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter));
    }

    public static void Poll(int windowedWidth, int windowedHeight)
    {
        if (!Asked())
        {
            return;
        }

        // Read before the toggle, which flips this state.
        bool leaving = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        // The caller's size is applied only when leaving gives a non-positive width or height.
        if (leaving && (Raylib_cs.Raylib.GetScreenWidth() <= 0 || Raylib_cs.Raylib.GetScreenHeight() <= 0))
        {
            Raylib_cs.Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}

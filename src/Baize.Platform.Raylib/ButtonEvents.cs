using System.Runtime.InteropServices;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Raylib;

/// <summary>
/// Counts mouse-button presses and releases as the window system delivers them. raylib keeps only each button's
/// state, so a press and its release that arrive between two frames (a quick click, a touchpad tap) leave no trace
/// there. The bundled library does not export its window-system functions, but it keeps their symbols: we find the
/// button-callback setter through them, put ours in front and hand every event on to raylib's own.
/// </summary>
internal static unsafe class ButtonEvents
{
    private static readonly int[] Presses = new int[3];
    private static readonly int[] Releases = new int[3];
    private static delegate* unmanaged<nint, int, int, int, void> _previous;

    /// <summary>True once our callback is in place; otherwise only the held state is known.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Call once the window is open.</summary>
    public static void Hook()
    {
        if (Hooked || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint exported = NativeLibrary.GetExport(lib, "InitWindow");
            string? path = MappedFile(exported);
            if (path is null)
            {
                return;
            }

            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols is null)
            {
                return;
            }

            nint bias = exported - (nint)symbols[0];
            var current = (delegate* unmanaged<nint>)(bias + (nint)symbols[1]);
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(bias + (nint)symbols[2]);
            nint window = current();
            if (window == 0)
            {
                return;
            }

            _previous = set(window, &OnButton);
            Hooked = true;
            Log.Info("mouse events: presses and releases are counted as they come");
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Info($"mouse events: only the button state is read ({e.Message})");
        }
    }

    /// <summary>Adds the events since the last call to the frame's counts, and starts counting afresh.</summary>
    public static void Drain(int[] presses, int[] releases)
    {
        for (int i = 0; i < 3; i++)
        {
            presses[i] += Presses[i];
            releases[i] += Releases[i];
            Presses[i] = 0;
            Releases[i] = 0;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < 3)
        {
            if (action == 1)
            {
                Presses[button]++;
            }
            else if (action == 0)
            {
                Releases[button]++;
            }
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash)
            {
                continue;
            }

            ulong lo = Convert.ToUInt64(line[..dash], 16), hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (a >= lo && a < hi && slash > 0)
            {
                return line[slash..];
            }
        }

        return null;
    }
}

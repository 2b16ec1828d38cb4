using System.Runtime.InteropServices;

namespace Baize.Platform.Raylib;

/// <summary>
/// Keeps the sound library's complaints about missing sound cards off the terminal: on a machine without a card it
/// prints dozens of lines at start-up. Our own log already says when the game is silent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set;
        setHandler(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}

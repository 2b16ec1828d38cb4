using System.Runtime.InteropServices;

namespace Baize.Platform.Raylib;

/// <summary>
/// Finds out, without touching raylib, whether a window can be opened: raylib ends the process with a crash when it
/// cannot reach a display, so the host asks first and fails with a message instead.
/// </summary>
public static class DisplayCheck
{
    private const int OpenAttempts = 4;
    private const int RetryPauseMs = 250;

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under xvfb-run)";
        }

        if (!TryLoad(out var x11, "libX11.so.6", "libX11.so"))
        {
            return "libX11 cannot be loaded (install libx11-6)";
        }

        if (!TryLoad(out var gl, "libGL.so.1", "libGL.so"))
        {
            return "libGL cannot be loaded (install libgl1 and libgl1-mesa-dri)";
        }

        NativeLibrary.Free(gl);
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                return $"WAYLAND_DISPLAY is {wayland} but DISPLAY is not set: the window needs X11 (XWayland)";
            }

            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            // A display under load now and then refuses one connection and takes the next: ask a few times
            // before saying it cannot be reached.
            var handle = open(IntPtr.Zero);
            for (var attempt = 1; handle == IntPtr.Zero && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(RetryPauseMs);
                handle = open(IntPtr.Zero);
            }

            if (handle == IntPtr.Zero)
            {
                return $"the X display \"{display}\" cannot be reached";
            }

            close(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool TryLoad(out IntPtr handle, params string[] names)
    {
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, out handle))
            {
                return true;
            }
        }

        handle = IntPtr.Zero;
        return false;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);
}

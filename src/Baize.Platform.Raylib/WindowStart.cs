using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Raylib;

/// <summary>
/// Watches raylib's own report of opening the window. The raylib we ship carries on after its display connection or
/// window fails (a display that answered the check a moment before may refuse the next connection) and then calls GL
/// that was never loaded, which ends the process with a crash. Its log says so first: on that line the game starts
/// itself afresh in the same process (a few times, with a pause), and after the last try ends with the no-display
/// message. Either way the window opens or the player is told why.
/// </summary>
public static unsafe class WindowStart
{
    /// <summary>Which start this is (1 for the first); set for the next image when a start is tried again.</summary>
    public const string AttemptVariable = "BAIZE_WINDOW_ATTEMPT";

    public const int MaxAttempts = 4;

    // raylib's lines for a window set-up that failed before any GL was loaded.
    private static readonly string[] FatalLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to determine Monitor to center Window",
    ];

    private static string? _lastPlatformError;
    private static bool _opening;

    /// <summary>This start's number: 1, or the one the previous image passed on.</summary>
    public static int Attempt =>
        int.TryParse(Environment.GetEnvironmentVariable(AttemptVariable), out int n) && n is >= 1 and <= MaxAttempts ? n : 1;

    /// <summary>Routes raylib's log to the game's and arms the watch for the window set-up.</summary>
    public static void Arm()
    {
        _opening = true;
        _lastPlatformError = null;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The window is open: later lines are only logged.</summary>
    public static void Opened() => _opening = false;

    /// <summary>What to do about a failed set-up on this start: try again, or give up with the message.</summary>
    public static bool ShouldTryAgain(int attempt) => attempt < MaxAttempts && OperatingSystem.IsLinux();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        string fmt = Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
        string text = Format(format, args) ?? fmt;
        if (fmt.StartsWith("GLFW: Error", StringComparison.Ordinal))
        {
            _lastPlatformError = text;
        }

        Log.Write(level >= 5 ? LogLevel.Error : LogLevel.Info, $"raylib: {text}");
        if (_opening && Array.IndexOf(FatalLines, fmt) >= 0)
        {
            _opening = false;
            Failed(text);
        }
    }

    private static void Failed(string line)
    {
        int attempt = Attempt;
        string why = _lastPlatformError is { } e ? $"{line} ({e})" : line;
        if (ShouldTryAgain(attempt))
        {
            Log.Error($"the window could not be opened on try {attempt} of {MaxAttempts}: {why}; starting again");
            Thread.Sleep(200 * attempt);
            Restart(attempt + 1);
        }

        string message = $"Baize needs a graphical display: the window could not be opened after {attempt} tries ({why})";
        Log.Error(message);
        if (!Log.ToConsole)
        {
            Console.Error.WriteLine(message);
        }

        Log.CloseFile();
        Console.Out.Flush();
        Console.Error.Flush();

        // Returning would let raylib call GL that was never loaded.
        Environment.Exit(WindowHost.ExitNoDisplay);
    }

    // Replaces this process image with a fresh start of the same program: same id, same arguments, same streams.
    private static void Restart(int attempt)
    {
        byte[] cmdline;
        try
        {
            cmdline = File.ReadAllBytes("/proc/self/cmdline");
        }
        catch (IOException)
        {
            return;
        }

        var args = Encoding.UTF8.GetString(cmdline).Split('\0', StringSplitOptions.None);
        int count = args.Length > 0 && args[^1].Length == 0 ? args.Length - 1 : args.Length;
        var env = new List<string>();
        foreach (System.Collections.DictionaryEntry kv in Environment.GetEnvironmentVariables())
        {
            if ((string)kv.Key != AttemptVariable)
            {
                env.Add($"{kv.Key}={kv.Value}");
            }
        }

        env.Add($"{AttemptVariable}={attempt}");
        Log.CloseFile();
        Console.Out.Flush();
        Console.Error.Flush();
        NativeExec("/proc/self/exe", args[..count], [.. env]);

        // Only reached when the exec itself failed: give up with the message.
        Log.Error($"a fresh start could not be made: error {Marshal.GetLastPInvokeError()}");
    }

    private static void NativeExec(string path, string[] argv, string[] envp)
    {
        var handles = new List<IntPtr>();
        try
        {
            IntPtr[] a = ToPointers(argv, handles);
            IntPtr[] e = ToPointers(envp, handles);
            fixed (IntPtr* pa = a)
            fixed (IntPtr* pe = e)
            {
                _ = Execve(path, pa, pe);
            }
        }
        finally
        {
            foreach (var h in handles)
            {
                Marshal.FreeCoTaskMem(h);
            }
        }
    }

    private static IntPtr[] ToPointers(string[] items, List<IntPtr> handles)
    {
        var result = new IntPtr[items.Length + 1];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = Marshal.StringToCoTaskMemUTF8(items[i]);
            handles.Add(result[i]);
        }

        return result;
    }

    private static string? Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux() || !RuntimeInformation.ProcessArchitecture.Equals(Architecture.X64))
        {
            return null;
        }

        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = VsnPrintf(buffer, size, format, args);
        return n < 0 ? null : Marshal.PtrToStringUTF8((IntPtr)buffer);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libc", EntryPoint = "execve", SetLastError = true)]
    private static extern int Execve([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr* argv, IntPtr* envp);
}

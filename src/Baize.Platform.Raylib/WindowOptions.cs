namespace Baize.Platform.Raylib;

/// <summary>How the window host runs: the window's title and size, and the test and benchmark modes.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Baize";

    public int Width { get; set; } = SizeFromEnvironment().Width;

    public int Height { get; set; } = SizeFromEnvironment().Height;

    /// <summary>The size the window returns to when it leaves the whole screen.</summary>
    internal int WindowedWidth => Width;

    internal int WindowedHeight => Height;

    /// <summary>Save a picture of the window to this file after <see cref="ScreenshotFrame"/> frames, then close.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrame { get; set; } = 1;

    /// <summary>Close after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; set; }

    /// <summary>Draw as fast as possible, whatever the display's target frame rate (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Print frame-time figures when the window closes.</summary>
    public bool PrintFrameStats { get; set; }

    /// <summary>When the process started, for the time-to-first-frame figure (the process's own start if null).</summary>
    public DateTime? ProcessStart { get; set; }

    /// <summary>
    /// Builds the first scene on a worker thread while the window opens (the window host then runs the scene's first
    /// frame there too): null to go on, or the process exit code to close the window with. Nothing in it may touch
    /// the window.
    /// </summary>
    public Func<int?>? Prepare { get; set; }

    /// <summary>Called once the first frame is on screen: the time for work the first picture does not need.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>
    /// The window's first size: 1280x720, or BAIZE_WINDOW_SIZE ("1024x768") for screenshots at other sizes.
    /// </summary>
    public static (int Width, int Height) SizeFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable("BAIZE_WINDOW_SIZE");
        if (text is not null)
        {
            var parts = text.Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
                && w is >= 320 and <= 8192 && h is >= 240 and <= 8192)
            {
                return (w, h);
            }
        }

        return (1280, 720);
    }
}

namespace Baize.Platform.Raylib;

/// <summary>How the window host runs: the window's title and size, and the test and benchmark modes.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Baize";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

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
}

namespace Baize.Platform.Drawing;

/// <summary>The window (or the headless screen): size in pixels, orientation and the frame-rate target.</summary>
public sealed class Display
{
    public Display(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ScreenOrientation Orientation => Height > Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Keep the window landscape: the window host gives a window dragged taller than wide the landscape
    /// height of its width.</summary>
    public bool LandscapeOnly { get; set; }

    /// <summary>Keep the display awake while the game runs.</summary>
    public bool NeverSleep { get; set; } = true;

    public event Action? Resized;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}

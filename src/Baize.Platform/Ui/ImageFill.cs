using Baize.Platform.Drawing;

namespace Baize.Platform.Ui;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,

    /// <summary>A part of the picture, by <see cref="Image.FillAmount"/>, left to right (or right to left).</summary>
    Horizontal,

    /// <summary>A part of the picture, by fill amount, bottom to top (or top to bottom).</summary>
    Vertical,

    /// <summary>A pie slice of the picture, by fill amount, starting at the top, clockwise (or not).</summary>
    Radial360,
}

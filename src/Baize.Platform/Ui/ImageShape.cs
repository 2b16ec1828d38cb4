using Baize.Platform.Drawing;

namespace Baize.Platform.Ui;

public enum ImageShape
{
    /// <summary>The sprite, or a plain rectangle without one.</summary>
    Rectangle,

    /// <summary>A rounded panel (corner radius), with the sprite inside if there is one.</summary>
    Rounded,

    Circle,
}

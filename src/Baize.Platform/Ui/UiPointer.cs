using System.Numerics;

namespace Baize.Platform.Ui;

/// <summary>The pointer as a widget sees it.</summary>
public sealed class UiPointer
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>True once the press has moved far enough to count as a drag.</summary>
    public bool Dragging { get; internal set; }

    public float Scroll { get; internal set; }
}

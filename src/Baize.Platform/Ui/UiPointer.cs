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

/// <summary>Behaviours on a widget's object (or its parents) that want the pointer implement the calls they need.</summary>
public interface IUiPointerHandler
{
    /// <summary>Handlers that move with a drag (sliders, scroll views) take drags that begin on their children.</summary>
    bool WantsDrag => false;

    void OnUiPointerDown(UiPointer p)
    {
    }

    void OnUiPointerUp(UiPointer p)
    {
    }

    void OnUiClick(UiPointer p)
    {
    }

    void OnUiBeginDrag(UiPointer p)
    {
    }

    void OnUiDrag(UiPointer p)
    {
    }

    void OnUiEndDrag(UiPointer p)
    {
    }

    void OnUiPointerEnter(UiPointer p)
    {
    }

    void OnUiPointerExit(UiPointer p)
    {
    }

    void OnUiScroll(UiPointer p)
    {
    }
}

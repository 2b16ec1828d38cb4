using System.Numerics;

namespace Baize.Platform.Ui;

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

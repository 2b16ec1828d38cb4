using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Showcase;

/// <summary>Shows the hover and pressed looks on the showcase's second and third buttons without a pointer.</summary>
public sealed class ShowcaseStates : Behaviour
{
    protected override void Start()
    {
        var pointer = new UiPointer();
        (SceneObject.Find("Canvas/Panel/Button Hover")?.GetComponent<Button>())?.OnUiPointerEnter(pointer);
        (SceneObject.Find("Canvas/Panel/Button Pressed")?.GetComponent<Button>())?.OnUiPointerDown(pointer);
    }
}

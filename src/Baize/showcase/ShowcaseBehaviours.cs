using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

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

/// <summary>Runs the radial fill round like a turn timer.</summary>
public sealed class ShowcaseTimer : Behaviour
{
    private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image is not null)
        {
            image.FillAmount = 0.7f - (Time.Now * 0.05f % 0.7f);
        }
    }
}

/// <summary>Moves a ball to and fro with the tween helper, each move starting the next when it arrives.</summary>
public sealed class ShowcaseShuttle : Behaviour
{
    private Vector3 home;
    private bool outbound;

    protected override void Start()
    {
        home = Transform.Position;
        Next();
    }

    private void Next()
    {
        outbound = !outbound;
        var to = outbound ? home + new Vector3(2.2f, 0, 0) : home;
        Tween.MoveTo(SceneObject, to, time: 1.6f, delay: 0.3f, onComplete: Next);
    }
}

/*
 * Checks which pointer callbacks a behaviour in the world receives as the pointer moves, presses
 * and releases. The constructor builds a camera and a box with a collider and parks the pointer
 * beside the box. Each test then queues input on the host, steps a frame so that the engine
 * handles it, and compares the ordered list kept by Pressable. That order is part of what is
 * tested, not only which calls arrive.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Core;

/// <summary>An orthographic camera ten units high looking along +z at a 2x2 box: the window centre is over the box.</summary>
public sealed class WorldPointerTests : EngineTest
{
    /// <summary>
    /// With 10 units over 720 pixels, the box covers 72 pixels either side of the centre, so a
    /// shift of 5 pixels stays on it.
    /// </summary>
    private static readonly Vector2 OverBox = new(640, 360);
    private static readonly Vector2 BesideBox = new(100, 100);

    private sealed class Pressable : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected override void OnPointerDown() => Calls.Add("down");

        protected override void OnPointerUp() => Calls.Add("up");

        protected override void OnPointerDrag() => Calls.Add("drag");

        protected override void OnPointerEnter() => Calls.Add("enter");

        protected override void OnPointerExit() => Calls.Add("exit");

        protected override void OnPointerOver() => Calls.Add("over");
    }

    private readonly Pressable _box;

    public WorldPointerTests()
    {
        var cam = Obj("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        (c.Orthographic, c.ViewHeight) = (true, 10f);
        var o = Obj("Cloth");
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        _box = o.AddComponent<Pressable>();
        // One frame beside the box means no test starts with it hovered, so the first move onto it
        // must report an enter.
        Host.Input.MoveTo(BesideBox);
        Host.Step();
    }

    private void At(Vector2 p)
    {
        Host.Input.MoveTo(p);
        Host.Step();
    }

    [Fact]
    public void A_press_on_an_object_drags_it_until_release_wherever_the_pointer_goes()
    {
        At(OverBox);
        // Press only changes the input state; the next step delivers it.
        Host.Input.Press();
        At(OverBox);
        At(OverBox + new Vector2(5, 0));
        At(BesideBox);
        Host.Input.Release();
        At(BesideBox);
        At(BesideBox);

        // By frame: enter and over; over and down; over and drag; exit and drag; up. The last
        // frame adds nothing, because the release ended the hold.
        Assert.Equal(["enter", "over", "over", "down", "over", "drag", "exit", "drag", "up"], _box.Calls);
        Assert.Null(Engine.WorldPointer.Pressed);
    }

    [Fact]
    public void A_press_that_begins_beside_the_object_does_not_reach_it()
    {
        Host.Input.Press();
        At(BesideBox);
        At(OverBox);
        Host.Input.Release();
        At(OverBox);
        // Hovering is still reported while the button is held, but down, drag and up belong to the
        // object under the pointer when the press began.
        Assert.Equal(["enter", "over", "over"], _box.Calls);
    }

    [Fact]
    public void A_widget_over_the_object_hides_it_from_the_pointer()
    {
        var canvas = Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Obj("Panel", canvas);
        panel.AddComponent<RectLayout>().Stretch();
        var image = panel.AddComponent<Image>();

        Host.Click(OverBox);
        Assert.Empty(_box.Calls);
        Assert.True(Engine.Input.PointerOverUi);
        Assert.Null(Engine.WorldPointer.Hovered);

        // The image stays in place but no longer catches the pointer, so the same click now
        // reaches the box.
        image.RaycastTarget = false;
        Host.Click(OverBox);
        // Two over calls show that the click spans two hovered frames, one for the press and one
        // for the release.
        Assert.Equal(["enter", "over", "down", "over", "up"], _box.Calls);
    }

    [Fact]
    public void An_inactive_object_or_a_disabled_behaviour_hears_nothing()
    {
        _box.Enabled = false;
        Host.Click(OverBox);
        Assert.Empty(_box.Calls);

        _box.Enabled = true;
        // The behaviour is enabled again first, so only the inactive object can explain the
        // silence.
        _box.SceneObject.SetActive(false);
        Host.Click(OverBox);
        Assert.Empty(_box.Calls);
        Assert.Null(Engine.WorldPointer.Hovered);
    }
}

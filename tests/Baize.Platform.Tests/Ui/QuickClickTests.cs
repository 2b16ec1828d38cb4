/*
 * Checks that a tap shorter than a frame still clicks a button exactly once, by giving a headless
 * host the press and the release before a single step.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class QuickClickTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_press_and_release_that_fall_inside_one_frame_still_click()
    {
        int clicks = 0;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Button", canvas.Transform);
        o.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        _host.Step();

        // The button is anchored at the canvas's middle and measures 200 by 80, so this point hits
        // it and (10, 10) below misses.
        _host.Input.MoveTo(640, 360);
        _host.Input.Tap();
        _host.Step();
        Assert.Equal(1, clicks);
        // Both edges show in the same frame while the held state is already false.
        Assert.True(_host.Engine.Input.GetButtonDown(0) && _host.Engine.Input.GetButtonUp(0) && !_host.Engine.Input.GetButton(0));

        _host.Step(3);
        Assert.Equal(1, clicks);

        _host.Input.MoveTo(10, 10);
        _host.Input.Tap();
        _host.Step();
        Assert.Equal(1, clicks);
    }

    public void Dispose() => _host.Dispose();
}

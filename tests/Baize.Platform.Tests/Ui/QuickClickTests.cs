using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Ui;

public sealed class QuickClickTests : IDisposable
{
    private readonly HeadlessHost host = new();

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
        host.Step();

        host.Input.MoveTo(640, 360);
        host.Input.Tap();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(host.Engine.Input.GetButtonDown(0) && host.Engine.Input.GetButtonUp(0) && !host.Engine.Input.GetButton(0));

        host.Step(3);
        Assert.Equal(1, clicks);

        host.Input.MoveTo(10, 10);
        host.Input.Tap();
        host.Step();
        Assert.Equal(1, clicks);
    }

    public void Dispose() => host.Dispose();
}

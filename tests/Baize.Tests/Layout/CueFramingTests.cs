using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Layout;

public sealed class CueFramingTests
{
    /// <summary>The cue lies behind the cue ball on its break spot: its butt ends inside the window, right of the power
    /// meter, at every window shape (a 4:3 window shows the same table width as a wide one, over more height).</summary>
    [Fact]
    public void At_the_break_the_cue_stays_clear_of_the_power_meter_at_every_window_size()
    {
        var faults = new List<string>();
        foreach (var (w, h) in ScreenLayout.Sizes)
        {
            using var layout = new ScreenLayout(AiMatchScene.Name, w, h);
            var cue = SceneObject.FindWithTag(CueBallLauncher.CueTag)!;
            var tipGap = new AimingRigOptions().CueTipGap;

            // The cue's picture hangs centred behind the tip: its length is read back from where it hangs.
            float length = 2 * (-cue.Transform.Find("Cue Sprite")!.LocalPosition.X - tipGap);
            var butt = Camera.Main!.WorldToScreenPoint(cue.Transform.TransformPoint(new Vector3(-(length + tipGap), 0, 0)));
            var tip = Camera.Main!.WorldToScreenPoint(cue.Transform.TransformPoint(new Vector3(-tipGap, 0, 0)));
            var meter = SceneObject.Find("Canvas/Stage/Power Meter")!.GetComponent<Slider>()!.Rect.ScreenRect;

            // The cue points at the rack, so it runs from the tip leftwards, level.
            Assert.True(butt.X < tip.X && MathF.Abs(butt.Y - tip.Y) < 1f, $"{w}x{h}: cue from {butt} to {tip}");
            if (butt.X <= meter.Right || butt.X < 0 || butt.Y < 0 || butt.Y > h)
            {
                faults.Add($"{w}x{h}: the cue's butt at {butt} reaches the power meter {meter} or leaves the window");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}

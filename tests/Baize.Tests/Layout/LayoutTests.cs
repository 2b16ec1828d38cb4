/*
 * Runs scenes through ScreenLayout at a range of window sizes and fails when it reports widgets
 * outside the window or over one another. Faults from all sizes are gathered before the assertion,
 * so one run shows every bad size. The resize test instead compares two layouts widget by widget,
 * matched by scene path.
 */
using Xunit;

namespace Baize.Tests.Layout;

public sealed class LayoutTests
{
    /// <summary>
    /// Wraps ScreenLayout.Scenes, so a scene added there is tested here too.
    /// </summary>
    public static TheoryData<string> Scenes() => new(ScreenLayout.Scenes);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_screen_keeps_its_controls_inside_the_window_and_apart_at_every_size(string scene)
    {
        var faults = new List<string>();
        foreach (var (w, h) in ScreenLayout.Sizes)
        {
            // Declared inside the loop so that each host is disposed before the next is built.
            using var layout = new ScreenLayout(scene, w, h);
            faults.AddRange(layout.Problems());
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void The_pause_question_fits_every_window_size()
    {
        var faults = new List<string>();
        foreach (var (w, h) in ScreenLayout.Sizes)
        {
            using var layout = new ScreenLayout(Baize.Scenes.AiMatchScene.Name, w, h);
            Platform.Scenes.SceneObject.FindObjectOfType<Baize.Match.MatchPresenter>()!.AskLeave();
            layout.Host.Step(2);
            // Without this check a question that failed to open would pass, since only the plain
            // match screen would be examined.
            Assert.True(Platform.Scenes.SceneObject.Find("Pause Panel/Box/Give Up") is { ActiveInHierarchy: true });
            faults.AddRange(layout.Problems());
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData("AI")]
    [InlineData("Main")]
    [InlineData("Shop")]
    public void A_window_resized_back_and_forth_lays_out_as_one_opened_at_that_size(string scene)
    {
        using var moved = new ScreenLayout(scene, 1280, 720);
        moved.Resize(800, 600);
        moved.Resize(2560, 1080);
        moved.Resize(1024, 768);
        Assert.Empty(moved.Problems());
        // The other layout has run 30 frames plus 2 for each of three resizes. Running 36 here
        // puts time-based movement at the same point in both.
        using var fresh = new ScreenLayout(scene, 1024, 768, frames: 36);
        var a = Rects(moved);
        var b = Rects(fresh);
        foreach (var (path, rect) in b)
        {
            // Widgets found in only one layout are skipped.
            if (a.TryGetValue(path, out var other))
            {
                Assert.True(MathF.Abs(rect.X - other.X) < 1.5f && MathF.Abs(rect.Y - other.Y) < 1.5f && MathF.Abs(rect.Width - other.Width) < 1.5f,
                    $"{path}: {other} after resizing, {rect} when opened at that size");
            }
        }
    }

    private static Dictionary<string, Platform.Ui.RectF> Rects(ScreenLayout layout)
    {
        var d = new Dictionary<string, Platform.Ui.RectF>();
        foreach (var w in layout.Host.Engine.Ui.DrawList)
        {
            // Widgets can share a path; the first in draw order is kept for both layouts.
            d.TryAdd(w.Transform.Path, w.Rect.ScreenRect);
        }

        return d;
    }
}

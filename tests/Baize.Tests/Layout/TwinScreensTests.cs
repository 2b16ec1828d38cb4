using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Layout;

/// <summary>The networked and the computer versions of a screen come from one builder: what both show sits in the
/// same place, at any window size.</summary>
public sealed class TwinScreensTests
{
    [Theory]
    [InlineData(LobbyScene.Name, "Lobby Menu", AiLobbyScene.Name, "Canvas", 800, 600, "Stake 6/Play 6")]
    [InlineData(LobbyScene.Name, "Lobby Menu", AiLobbyScene.Name, "Canvas", 1920, 1080, "Stake 1/Needed")]
    [InlineData(GameMatchScene.Name, "Canvas", AiMatchScene.Name, "Canvas", 800, 600, "Stage/Player 2 Panel/Player 2 Rack/Slot")]
    [InlineData(GameMatchScene.Name, "Canvas", AiMatchScene.Name, "Canvas", 1280, 720, "Stage/Leave")]
    public void What_both_screens_show_sits_in_the_same_place(string first, string firstCanvas, string second, string secondCanvas, int width, int height, string mustShare)
    {
        Dictionary<string, RectF> a, b;
        using (var layout = new ScreenLayout(first, width, height))
        {
            a = Rects(layout, firstCanvas);
        }

        using (var layout = new ScreenLayout(second, width, height))
        {
            b = Rects(layout, secondCanvas);
        }

        var shared = a.Keys.Intersect(b.Keys).ToList();
        Assert.Contains(mustShare, shared);

        // The networked panels keep room for the chat button beside the name.
        var apart = shared.Where(p => !p.EndsWith("Panel/Name", StringComparison.Ordinal) && !Same(a[p], b[p])).Select(p => $"{p}: {a[p]} and {b[p]}").ToList();
        Assert.True(apart.Count == 0, string.Join('\n', apart));
    }

    private static bool Same(RectF x, RectF y) =>
        MathF.Abs(x.X - y.X) < 0.5f && MathF.Abs(x.Y - y.Y) < 0.5f && MathF.Abs(x.Width - y.Width) < 0.5f && MathF.Abs(x.Height - y.Height) < 0.5f;

    /// <summary>Widgets by their path below the screen's canvas.</summary>
    private static Dictionary<string, RectF> Rects(ScreenLayout layout, string canvas)
    {
        var d = new Dictionary<string, RectF>(StringComparer.Ordinal);
        foreach (var w in layout.Host.Engine.Ui.DrawList)
        {
            var path = w.Transform.Path;
            if (path.StartsWith(canvas + "/", StringComparison.Ordinal))
            {
                d.TryAdd(path[(canvas.Length + 1)..], w.Rect.ScreenRect);
            }
        }

        return d;
    }
}

using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>The main screens in windows of three first sizes: the picture has the window's size, every button lies
/// inside it, no two buttons overlap, and each button's rectangle in the picture holds a drawn face with its text.</summary>
public sealed class SizedScreenWindowTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var scene in new[] { LoginScene.Name, MainScene.Name, ShopScene.Name, AiLobbyScene.Name, AiMatchScene.Name })
        {
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            {
                cases.Add(scene, w, h);
            }
        }

        return cases;
    }

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Every_button_is_inside_the_window_apart_from_the_others_and_drawn(string scene, int width, int height)
    {
        using var shot = new MenuShot(scene, width, height, coins: 1200, avatar: 1);
        Assert.Equal((width, height), (shot.Image.Width, shot.Image.Height));
        var buttons = shot.Buttons;
        Assert.NotEmpty(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = shot.Rect(buttons[i]);
            Assert.True(r.X >= -1 && r.Y >= -1 && r.Right <= width + 1 && r.Bottom <= height + 1, $"{buttons[i]} {r} leaves the {width}x{height} window");
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var o = shot.Rect(buttons[j]);
                bool apart = r.Right <= o.X + 1 || o.Right <= r.X + 1 || r.Bottom <= o.Y + 1 || o.Bottom <= r.Y + 1;
                Assert.True(apart, $"{buttons[i]} {r} overlaps {buttons[j]} {o}");
            }

            Assert.True(Drawn(shot, buttons[i]), $"{buttons[i]} shows no face or text in the picture at {width}x{height}");
        }
    }

    /// <summary>The rectangle is not one flat colour: its middle row crosses the text or the picture of a face.</summary>
    private static bool Drawn(MenuShot shot, string path)
    {
        var r = shot.Rect(path);
        int y = (int)(r.Y + (r.Height / 2));
        var first = shot.Image[(int)r.X + 2, y];
        int differing = 0;
        for (int x = (int)r.X + 2; x < (int)r.Right - 2; x++)
        {
            var c = shot.Image[x, y];
            differing += Math.Abs(c.R - first.R) + Math.Abs(c.G - first.G) + Math.Abs(c.B - first.B) > 90 ? 1 : 0;
        }

        return differing >= 3;
    }
}

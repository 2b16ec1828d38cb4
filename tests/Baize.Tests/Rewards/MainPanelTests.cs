/*
 * Checks by geometry that the decorative ball of the "Main" menu has no resting spot where the
 * interface would cover it. Both tests open the scene, project the children of "Ball Spots" to
 * screen points and compare a square around the ball with screen rectangles. The first looks at
 * the free coins panel in the window as the host creates it, the second at the window edges and
 * the buttons in three window shapes.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class MainPanelTests
{
    [Fact]
    public void The_menu_ball_never_rests_under_the_free_coins_panel()
    {
        using var game = new RewardHost();
        game.Open(MainScene.Name);
        var panel = RewardHost.Get<RectLayout>("Canvas/" + MainRewardControls.PanelName).ScreenRect;
        var camera = Baize.Platform.Drawing.Camera.Main!;
        // Takes 100 screen pixels for one world unit, which fits the window this test leaves
        // unchanged; the test below works the scale out from the camera because it resizes.
        float radius = MenuFelt.BallRadius * 100f;
        foreach (var spot in RewardHost.Object("Ball Spots").Transform.Children)
        {
            var at = camera.WorldToScreenPoint(spot.Position);
            // The ball counts as its bounding square, so a spot near a panel corner can fail
            // although the round ball would miss it. The comparisons are strict: edges that just
            // touch are not an overlap.
            bool under = at.X + radius > panel.X && at.X - radius < panel.Right && at.Y + radius > panel.Y && at.Y - radius < panel.Bottom;
            Assert.False(under, $"a ball at {at} would hide under the panel {panel}");
        }
    }

    /// <summary>In every window shape the menu ball rests inside the window and clear of every button.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_menu_ball_rests_inside_the_window_and_clear_of_the_buttons(int width, int height)
    {
        using var game = new RewardHost();
        // The size is set before the scene opens, so the scene is built for this window, and a
        // further frame runs before rectangles are read.
        game.Host.Engine.Display.Resize(width, height);
        game.Open(MainScene.Name);
        game.Host.Step();
        var camera = Baize.Platform.Drawing.Camera.Main!;
        // Half the view height in world units fills half the window height in pixels, so the
        // radius scales with the height and not with the width.
        float radius = MenuFelt.BallRadius / (camera.ViewHeight / 2f) * (height / 2f);
        var buttons = SceneObject.FindObjectsOfType<Button>().Select(b => b.GetComponent<RectLayout>()!.ScreenRect).ToList();
        // Children with other names are left out here, unlike in the test above.
        foreach (var spot in RewardHost.Object("Ball Spots").Transform.Children.Where(c => c.SceneObject.Name == "Spot"))
        {
            var at = camera.WorldToScreenPoint(spot.Position);
            Assert.True(at.X - radius >= 0 && at.X + radius <= width && at.Y - radius >= 0 && at.Y + radius <= height, $"a ball at {at} leaves the {width}x{height} window");
            Assert.True(!buttons.Any(r => at.X + radius > r.X && at.X - radius < r.Right && at.Y + radius > r.Y && at.Y - radius < r.Bottom), $"ball at {at} r {radius} on a button");
        }
    }
}

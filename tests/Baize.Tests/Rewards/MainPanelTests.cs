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
        float radius = MenuFelt.BallRadius * 100f;
        foreach (var spot in RewardHost.Object("Ball Spots").Transform.Children)
        {
            var at = camera.WorldToScreenPoint(spot.Position);
            bool under = at.X + radius > panel.X && at.X - radius < panel.Right && at.Y + radius > panel.Y && at.Y - radius < panel.Bottom;
            Assert.False(under, $"a ball at {at} would hide under the panel {panel}");
        }
    }
}

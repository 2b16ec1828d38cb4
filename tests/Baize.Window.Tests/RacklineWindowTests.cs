using System.Globalization;
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Scenes;
using Baize.Tables;
using Xunit;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Window.Tests;

/// <summary>The second engine's perspective tables in a window: racked at the start, and in the middle of a game
/// between two computers.</summary>
public sealed class RacklineWindowTests
{
    private static readonly TableLayout T = RacklineTable.Layout;

    [DisplayFact]
    public void The_racked_eight_ball_table_shows_cloth_every_ball_the_aim_and_the_controls()
    {
        using var shot = new RacklineShot("8BallVsAI", 60);
        Assert.True(RacklineShot.Cloth(shot.At(new Vector3(-0.3f, 0, -0.3f))), $"the cloth is blue, got {shot.At(new Vector3(-0.3f, 0, -0.3f))}");
        var white = shot.At(T.HeadSpot);
        // The medium quality level's fog softens it a little.
        Assert.True(white.R > 160 && white.G > 160 && white.B > 150, $"the cue ball sits on the head spot, got {white}");
        var rack = RackLayout.EightBall(T);
        for (int n = 1; n <= 15; n++)
        {
            Assert.False(RacklineShot.Cloth(shot.At(rack[n])), $"ball {n} is drawn at its place in the rack");
        }

        var eight = shot.Screen(rack[8]);
        Assert.True(shot.Count(eight - new Vector2(6, 6), eight + new Vector2(6, 6), c => c.R < 60 && c.G < 60 && c.B < 70) > 20, "the 8 in the middle of the rack is black");

        // The aim runs green from the cue ball to the apex ball; the power slider and the fire button are up.
        var mid = (T.HeadSpot + T.FootSpot) / 2;
        var p = shot.Screen(mid);
        Assert.True(shot.Count(p - new Vector2(2, 6), p + new Vector2(2, 6), c => c.G > 170 && c.R < 140 && c.B < 140) > 0, "the aim line is green");
        // The cue lies over the table from the cue ball back past the rail, its butt raised: none of it under the cloth.
        for (float along = 0.1f; along < 0.8f; along += 0.1f)
        {
            var at = shot.At(shot.PointOf("Stick Pivot", new Vector3(0, 0, -T.BallRadius - along)));
            Assert.False(RacklineShot.Cloth(at), $"the cue shows {along:0.0} m behind the cue ball, got {at}");
        }

        Assert.True(shot.Count(new Vector2(1100, 630), new Vector2(1230, 680), c => c.R > 170 && c.G < 110) > 2000, "the fire button is red");
        Assert.True(shot.Count(new Vector2(40, 400), new Vector2(76, 540), c => c.R > 200 && c.G > 60 && c.B < 90) > 2000, "the power slider is filled");
    }

    [DisplayFact]
    public void Mid_game_between_computers_the_table_has_lost_balls_and_still_draws()
    {
        using var shot = new RacklineShot("9BallAIvsAI", 1500);
        Assert.True(RacklineShot.Cloth(shot.At(new Vector3(-0.3f, 0, -0.3f))), "the cloth is blue");
        var rack = RackLayout.NineBall(T);
        int moved = 0;
        for (int n = 1; n <= 9; n++)
        {
            moved += RacklineShot.Cloth(shot.At(rack[n])) ? 1 : 0;
        }

        Assert.True(moved >= 5, $"the break has spread the rack ({moved} of 9 places show cloth)");
        Assert.DoesNotContain("threw", shot.Output, StringComparison.Ordinal);
    }
}

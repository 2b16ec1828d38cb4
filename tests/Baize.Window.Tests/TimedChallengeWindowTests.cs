/*
 * Looks at a timed challenge at two moments: while its clock is running and after its time has run
 * out. Each test takes its own shot, because the scene and the frame count differ. Whether a
 * widget is present is answered by the headless run, while colours are counted in the real
 * picture, so a test can tell a missing widget from one that is painted wrongly.
 */
using System.Globalization;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A timed challenge in a window: the clock running over the racked table, and the end of a short one.</summary>
public sealed class TimedChallengeWindowTests
{
    /// <summary>
    /// Light needs green above 190 and Red needs it below 130, so no pixel passes both and the
    /// clock's two states can't be confused.
    /// </summary>
    private static bool Light((int R, int G, int B) c) => c.R > 200 && c.G > 190 && c.B > 170;

    private static bool Red((int R, int G, int B) c) => c.R > 180 && c.G < 130 && c.B < 120;

    [DisplayFact]
    public void The_clock_runs_large_and_light_at_the_top_of_the_table_with_the_prize_beside_it()
    {
        // 7 s or more into the 30-second challenge: past the lead-in, not yet in the last seconds.
        using var shot = new TimedShot(TimedChallengeScene.Name30, 420);
        // The headless run answers this from its draw list at frame 420, not from the picture.
        Assert.False(shot.Has("Challenge HUD/Starting Panel"), "the lead-in is over");
        var digits = shot.Rect("Challenge HUD/Clock/Seconds");
        Assert.True(digits.Height >= 60, $"the seconds are large: {digits}");
        Assert.True(shot.Count("Challenge HUD/Clock/Seconds", Light) > 400, "the seconds are written light on the dark face");
        Assert.True(shot.Count("Challenge HUD/Clock/Ring", Pixels.Gold) > 1500, "the gold ring shows the time left");
        Assert.True(shot.Count("Challenge HUD/Challenge Badge/Prize", Pixels.Gold) > 150, "the prize is written in gold");
        Assert.True(RacklineShot.Cloth(shot.Image[640, 420]), "the table is under the clock");
    }

    [DisplayFact]
    public void A_challenge_that_runs_out_shows_a_red_zero_and_the_game_over_panel_without_a_prize()
    {
        // The short table: 3 s of lead-in and 5 s of clock, over well before 12 s.
        using var shot = new TimedShot(TimedChallengeScene.DemoName, 720);
        // Checked before any counting, since Count throws for a widget that isn't drawn and this
        // gives a clearer message.
        Assert.True(shot.Has("Challenge HUD/Game Over Panel/Winner"), "the game-over panel is up");
        Assert.True(shot.Count("Challenge HUD/Game Over Panel/Winner", Pixels.Gold) > 300, "\"You Lose!\" is written in gold");
        Assert.True(shot.Count("Challenge HUD/Game Over Panel/Reward", Light) > 300, "the reward line is written");
        Assert.True(shot.Count("Challenge HUD/Clock/Seconds", Red) > 150, "the clock shows its last second in red");
        Assert.False(shot.Has("Challenge HUD/Game Over Panel/Coin"), "nothing was paid, so no coin is shown");
        // Blue is left open, so both white and yellow lettering count.
        Assert.True(shot.Count("Challenge HUD/Game Over Panel/Tomorrow", c => c.R > 150 && c.G > 150) > 200, "the player is told to come back tomorrow");
        Assert.False(shot.Has("Challenge HUD/Fire"), "the fire button is gone");
        Assert.False(shot.Has("Challenge HUD/Pause"), "the pause button is gone");
        Assert.True(shot.Count("Challenge HUD/Game Over Panel/Main Menu", Pixels.Gold) > 2000, "the way back to the menu is offered");
    }
}

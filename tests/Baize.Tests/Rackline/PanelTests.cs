/*
 * Drives the overlays of a table scene frame by frame and checks what a player would see of the
 * title card, ball icons, pause panel, results panel and touch buttons. Each test owns a
 * RacklineHost, whose disposal takes the table's subscribers off the static BaseGameManager hub
 * before the next test. Touch input goes through TapTouch, which finds a button by scene object
 * name, presses its centre through Centre and Press, and steps on until the fade has ended and the
 * button has reported. Tests that add their own listener to the hub remove it in a finally block,
 * since the event outlives the test.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The panels of a table scene: title card, ball icons, pause, results, and the touch buttons behind them.</summary>
public sealed class PanelTests
{
    [Fact]
    public void The_title_card_slides_in_with_the_turn_stays_and_slides_out_and_a_second_card_replaces_it()
    {
        using var t = new RacklineHost(string.Empty, 1, 1);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.NineBall));
        t.Host.Step();
        var card = SceneObject.FindObjectOfType<TitleCard>()!;
        var banner = card.banner!.SceneObject;
        Assert.False(banner.ActiveSelf);
        BaseGameManager.showTitleCard("Player" + FoulTexts.Turn);
        t.Host.Step();
        Assert.EndsWith(FoulTexts.Turn, card.label!.Text, StringComparison.Ordinal);
        // Half a second falls inside the slide, so X must be clear of both 0 and TitleCard.Out by
        // 0.05. With 0.6 seconds more, 1.1 in all, the card has come to rest at 0.
        t.Host.StepSeconds(0.5f);
        Assert.True(banner.ActiveSelf);
        float midway = card.Transform.Position.X;
        Assert.InRange(midway, 0.05f, TitleCard.Out - 0.05f);
        t.Host.StepSeconds(0.6f);
        Assert.Equal(0f, card.Transform.Position.X, 3);
        // The wait stops 0.2 seconds short of displayTime, so the first card is still at rest when
        // the second title arrives and has to give way to it.
        t.Host.StepSeconds(card.displayTime - 0.2f);
        Assert.Equal(0f, card.Transform.Position.X, 3);
        BaseGameManager.showTitleCard("FOUL: scratch");
        t.Host.Step();
        Assert.Equal("FOUL: scratch", card.label.Text);
        // Leaves the second card room for its whole course: 1.1 seconds to come in, displayTime at
        // rest and 1.1 seconds to go out.
        t.Host.StepSeconds(1.1f + card.displayTime + 1.1f);
        Assert.False(card.IsShowing);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void In_eight_ball_the_first_coloured_ball_pocketed_gives_the_groups_and_every_pocketed_ball_leaves_the_row()
    {
        using var t = new RacklineHost(RacklineScenes.EightBall, 1, 1);
        var icons = SceneObject.FindObjectOfType<PoolIcons8Ball>()!;
        Assert.Equal(16, icons.m_nomBalls);
        Assert.All(icons.m_ballIcons, i => Assert.True(i.SceneObject.ActiveSelf));
        var groups = new List<(int Player, bool Greater8)>();
        BaseGameManager.OnSetStripesOrSolids listen = (p, g) => groups.Add((p, g));
        BaseGameManager.onSetStripesOrSolids += listen;
        try
        {
            // Sets who is shooting, because the shooter gets the group of the first coloured ball.
            // The cue ball and the 8 settle nothing; the 11 is above 8, so player 1 gets (1, true)
            // and player 0 the opposite, (0, false). The 3 that follows must not announce the
            // groups again.
            BaseGameManager.playersTurn(1);
            icons.enterPocket(t.White);
            icons.enterPocket(t.Ball(8));
            Assert.Empty(groups);
            // The icon of ball n stands at index n - 1, so the 8 is at 7, the 11 at 10 and the 3
            // at 2.
            Assert.False(icons.m_ballIcons[7].SceneObject.ActiveSelf);
            icons.enterPocket(t.Ball(11));
            icons.enterPocket(t.Ball(3));
            Assert.Equal([(1, true), (0, false)], groups);
            Assert.False(icons.m_ballIcons[10].SceneObject.ActiveSelf);
            Assert.False(icons.m_ballIcons[2].SceneObject.ActiveSelf);
            Assert.Equal(12, icons.m_ballIcons.Count(i => i.SceneObject.ActiveSelf));
        }
        finally
        {
            BaseGameManager.onSetStripesOrSolids -= listen;
        }
    }

    [Fact]
    public void The_pause_button_and_escape_pause_and_resume_the_game()
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        var panel = SceneObject.FindObjectOfType<PausePanel>()!;
        Assert.False(panel.pausePanel!.ActiveSelf);
        TapTouch(t, PausePanel.Pause);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(panel.pausePanel.ActiveSelf);
        // At time scale 0 the game clock must not move at all over ten frames, hence the exact
        // comparison. The Resume button still answers, because its fade runs on real time.
        double frozen = t.Engine.Clock.Time;
        t.Host.Step(10);
        Assert.Equal(frozen, t.Engine.Clock.Time);
        TapTouch(t, PausePanel.Resume);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.pausePanel.ActiveSelf);

        // The key has no fade to wait out, so a single step after each tap is enough for both the
        // panel and the time scale to change.
        t.Host.Input.TapKey(Key.Escape);
        t.Host.Step();
        Assert.True(panel.pausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        t.Host.Step();
        t.Host.Input.TapKey(Key.Escape);
        t.Host.Step();
        Assert.False(panel.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(PausePanel.Restart, "9BallNew")]
    [InlineData(PausePanel.MainMenu, "Login")]
    public void Restart_and_main_menu_from_the_pause_panel_run_the_clock_again_and_load(string button, string scene)
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        // Restart loads the scene that is already active, so its name alone would not prove a
        // load. A different PoolGameScript instance does.
        var before = SceneObject.FindObjectOfType<PoolGameScript>();
        TapTouch(t, PausePanel.Pause);
        TapTouch(t, button);
        t.Host.Step(2);
        // The time scale is static and survives a scene load; left at 0 by the pause, it would
        // freeze the scene that comes next.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(scene, t.Engine.Scenes.ActiveName);
        Assert.NotSame(before, SceneObject.FindObjectOfType<PoolGameScript>());
    }

    [Fact]
    public void The_sound_button_of_the_pause_panel_flips_the_setting_and_the_sources()
    {
        using var t = new RacklineHost(RacklineScenes.EightBall, 1, 1);
        var fx = SceneObject.Find("Table Sounds")!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.Equal(RacklineSound.EffectsVolume, fx.Volume, 3);
        TapTouch(t, PausePanel.Pause);
        TapTouch(t, PausePanel.AudioToggle);
        Assert.Equal(0f, t.Engine.Settings.GetFloat(AudioVolume.Key));
        Assert.Equal(0f, fx.Volume);
        var label = SceneObject.Find(PausePanel.AudioToggle)!.GetComponentInChildren<Label>()!;
        Assert.Equal("Sound: Off", label.Text);
        // The second tap has to bring the source back to its own level,
        // RacklineSound.EffectsVolume, so muting must not lose that level.
        TapTouch(t, PausePanel.AudioToggle);
        Assert.Equal(RacklineSound.EffectsVolume, fx.Volume, 3);
    }

    [Fact]
    public void At_game_over_the_results_panel_shows_the_winner_and_its_buttons_restart_or_go_to_the_first_scene()
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        var results = SceneObject.FindObjectOfType<ResultsState>()!;
        Assert.False(results.gameoverPanel!.ActiveSelf);
        // Read before the game over, to show that a game outside the timed challenge leaves the
        // coins alone and the result text hidden.
        int coins = Baize.Profile.SavedData.GetCoins();
        BaseGameManager.gameover("Player Wins!");
        t.Host.Step();
        Assert.True(results.gameoverPanel.ActiveSelf);
        Assert.Equal("Player Wins!", results.txtWinnerLabel!.Text);
        Assert.False(results.btnPause!.ActiveSelf);
        Assert.False(results.result!.SceneObject.ActiveSelf);
        Assert.Equal(coins, Baize.Profile.SavedData.GetCoins());

        // Escape no longer pauses a finished game.
        t.Host.Input.TapKey(Key.Escape);
        t.Host.Step();
        Assert.Equal(1f, Time.TimeScale);

        t.Host.Click(results.btnRestart!);
        t.Host.Step(2);
        Assert.Equal(RacklineScenes.NineBall, t.Engine.Scenes.ActiveName);
        // The restart has replaced the scene, so the old ResultsState is stale and has to be
        // looked up again. The new panel must start hidden.
        results = SceneObject.FindObjectOfType<ResultsState>()!;
        Assert.False(results.gameoverPanel!.ActiveSelf);
        BaseGameManager.gameover("Player Loses!");
        t.Host.Step();
        t.Host.Click(results.btnMainMenu!);
        t.Host.Step(2);
        Assert.Equal(0, t.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The 500 coins need both flags. A lost challenge (true, false) pays 0 yet still shows the
    /// result text, while a win without the timer (false, true) pays 0 and shows none: the text
    /// follows isTimerMode alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, 500)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Only_a_won_challenge_pays_and_once_per_game_over(bool timed, bool won, int paid)
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 0);
        var challenge = RewardMangerTimerMode.instance!;
        // Both flags must be set before gameover is raised, since the payment is decided while
        // that event is handled.
        challenge.isTimerMode = timed;
        challenge.isGameWin = won;
        int coins = Baize.Profile.SavedData.GetCoins();
        BaseGameManager.gameover("Player Wins!");
        t.Host.Step();
        Assert.Equal(coins + paid, Baize.Profile.SavedData.GetCoins());
        Assert.Equal(timed, SceneObject.FindObjectOfType<ResultsState>()!.result!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Follows one press through the states COLORUP, COLORDOWN and NULL. The report comes at the
    /// end of the fade up, and the colour must return exactly to its resting value.
    /// </summary>
    [Fact]
    public void A_touch_button_reports_after_its_fade_up_and_fades_back_by_real_time_even_while_paused()
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        var pause = SceneObject.Find(PausePanel.Pause)!.GetComponent<TouchButton2>()!;
        var presses = new List<string>();
        BaseGameManager.OnButtonPress listen = presses.Add;
        BaseGameManager.onButtonPress += listen;
        try
        {
            // With game time stopped, whatever progress the fade makes can only come from real
            // time.
            Time.TimeScale = 0;
            var rest = pause.m_guiTex!.Color;
            Press(t, Centre(pause));
            Assert.Equal(TouchButton2.ButtonState.COLORUP, pause.m_state);
            Assert.Empty(presses);
            t.Host.Step(3);
            Assert.True(pause.m_guiTex.Color.R > rest.R, "brighter while pressed");
            t.Host.StepSeconds(0.15f);
            Assert.Equal([PausePanel.Pause], presses);
            Assert.Equal(TouchButton2.ButtonState.COLORDOWN, pause.m_state);
            t.Host.StepSeconds(0.15f);
            Assert.Equal(TouchButton2.ButtonState.NULL, pause.m_state);
            Assert.Equal(rest, pause.m_guiTex.Color);

            // Pressed again during its fade, the fade up starts over.
            presses.Clear();
            Press(t, Centre(pause));
            t.Host.StepSeconds(0.06f);
            Press(t, Centre(pause));
            Assert.Equal(TouchButton2.ButtonState.COLORUP, pause.m_state);
            // m_colorTime counts down from m_colorChangeTime, so a value within 0.02 of the full
            // time shows a restarted fade; the margin allows for the frame that Press steps after
            // the button went down.
            Assert.InRange(pause.m_colorTime, pause.m_colorChangeTime - 0.02f, pause.m_colorChangeTime);
            // Long enough for both fades to end. A single report shows that the second press
            // replaced the first one's fade instead of adding a report.
            t.Host.StepSeconds(0.4f);
            Assert.Single(presses);
            // With onInstantFire the report no longer waits for the fade, so it is there as soon
            // as Press returns.
            pause.onInstantFire = true;
            Press(t, Centre(pause));
            Assert.Equal(2, presses.Count);
        }
        finally
        {
            BaseGameManager.onButtonPress -= listen;
            Time.TimeScale = 1;
        }
    }

    /// <summary>
    /// A point hits when X &lt; x &lt;= X + Width and Y &lt; y &lt;= Y + Height. The first four
    /// cases each put one coordinate on an edge and the other at mid-zone, so that only that edge
    /// decides; the last lies 0.5 beyond the right edge.
    /// </summary>
    [Fact]
    public void A_touch_zone_takes_its_right_and_lower_edges_but_not_its_left_and_upper_ones()
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        var b = SceneObject.Find(PausePanel.Pause)!.GetComponent<TouchButton2>()!;
        b.Enabled = false;
        var z = b.getTouchZone();
        Assert.True(z.Width > 0 && z.Height > 0);
        (Vector2 At, bool Hit)[] cases =
        [
            (new(z.X, z.Y + (z.Height / 2)), false),
            (new(z.X + (z.Width / 2), z.Y), false),
            (new(z.X + z.Width, z.Y + (z.Height / 2)), true),
            (new(z.X + (z.Width / 2), z.Y + z.Height), true),
            (new(z.X + z.Width + 0.5f, z.Y + 1), false),
        ];
        foreach (var (at, hit) in cases)
        {
            // Each case starts from an idle button, so an earlier hit cannot sway the next answer.
            b.m_state = TouchButton2.ButtonState.NULL;
            Assert.Equal(hit, b.checkPress(at));
        }
    }

    [Fact]
    public void A_disabled_button_ignores_presses_unless_it_cannot_be_disabled_and_a_nameless_one_logs()
    {
        using var t = new RacklineHost(RacklineScenes.NineBall, 1, 1);
        var b = SceneObject.Find(PausePanel.Pause)!.GetComponent<TouchButton2>()!;
        b.disable();
        Assert.True(b.m_disabled);
        Press(t, Centre(b));
        // Longer than the wait in TapTouch, so a report that was merely late would already have
        // paused the game.
        t.Host.StepSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TouchButton2.ButtonState.NULL, b.m_state);

        // Enabled first, because m_disabled is still true from above and would hide whether the
        // second disable() had any effect.
        b.enable();
        b.canDisable = false;
        b.disable();
        Assert.False(b.m_disabled);

        var presses = new List<string>();
        BaseGameManager.OnButtonPress listen = presses.Add;
        BaseGameManager.onButtonPress += listen;
        try
        {
            // A button reports under the name of its scene object. Without one, onPress raises no
            // event and logs an error instead.
            b.SceneObject.Name = string.Empty;
            b.onPress();
            Assert.Empty(presses);
            Assert.True(Log.Contains("without a name", LogLevel.Error));
        }
        finally
        {
            BaseGameManager.onButtonPress -= listen;
        }
    }

    /// <summary>
    /// The middle lies inside the zone on both axes, well away from the left and upper edges that
    /// do not count.
    /// </summary>
    private static Vector2 Centre(TouchButton2 b)
    {
        var z = b.getTouchZone();
        return new Vector2(z.X + (z.Width / 2), z.Y + (z.Height / 2));
    }

    /// <summary>
    /// Takes two frames, one with the pointer down and one after its release, so the button sees
    /// both changes. Callers that measure a fade have to count these frames in.
    /// </summary>
    private static void Press(RacklineHost t, Vector2 at)
    {
        t.Host.Input.MoveTo(at);
        t.Host.Input.Press();
        t.Host.Step();
        t.Host.Input.Release();
        t.Host.Step();
    }

    /// <summary>Presses a touch button and waits out its fade, by which time it has reported.</summary>
    private static void TapTouch(RacklineHost t, string name)
    {
        var b = SceneObject.Find(name)!.GetComponent<TouchButton2>()!;
        Press(t, Centre(b));
        t.Host.StepSeconds(0.2f);
    }
}

/*
 * Runs the 60 and 30 second nine-ball challenges against game time and checks clock, panels, prize
 * and the used-up day. Enter goes in through the button on "Main" and notes the time, At steps to
 * a moment counted from there, and Shot reports a contact and drops balls, then waits for
 * PoolGameScript to judge. RewardMangerTimerMode holds the state that is checked. The timeline is
 * three seconds of lead-in, one tick a second down to 0, and the time-out one tick later.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Rackline;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

/// <summary>The timed nine-ball challenges on their real tables, entered from "Main" on a fixed date, at 60 frames a
/// second of game time. Shots are played as the table reports them (first contact, balls into a pocket).</summary>
public sealed class TimedChallengeTests : IDisposable
{
    /// <summary>
    /// An empty scene that Dispose loads to unload the table before the host goes away.
    /// </summary>
    private const string Empty = "Timed Test Empty";
    /// <summary>
    /// A balance other than zero, so that both a payment and a wrongly taken stake would show.
    /// </summary>
    private const int Start = 1200;

    private readonly RewardHost _game = new();
    /// <summary>
    /// Game time at which the challenge scene was entered; At measures from it, so Enter has to run
    /// first.
    /// </summary>
    private double _enteredAt;

    public TimedChallengeTests()
    {
        _game.Engine.Scenes.Register(Empty, _ => { });
        SavedData.SaveCoins(Start);
    }

    /// <summary>
    /// Read anew at each use, since the instance goes with its scene: after leaving for "Main" it
    /// is null.
    /// </summary>
    private static RewardMangerTimerMode Timer => RewardMangerTimerMode.instance!;

    private static PoolGameScript Rules => SceneObject.FindObjectOfType<PoolGameScript>()!;

    private static string Clock => Timer.Timer!.Text;

    /// <summary>
    /// The button's name under "Canvas/Rewards", the scene it must lead to, and the length in
    /// seconds.
    /// </summary>
    public static TheoryData<string, string, int> Challenges => new()
    {
        { "Nine Ball 60", TimedChallengeScene.Name60, 60 },
        { "Nine Ball 30", TimedChallengeScene.Name30, 30 },
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void The_clock_counts_down_from_the_challenge_length_and_its_run_out_ends_in_the_game_over_panel(string control, string scene, int seconds)
    {
        Enter(control, scene);
        Assert.True(Timer.isTimerMode);
        Assert.Single(SceneObject.FindObjectsOfType<HumanPlayer>());
        Assert.Empty(SceneObject.FindObjectsOfType<AIPlayer>());

        // Lead-in: the starting panel and the full length, for 3 seconds.
        Assert.True(Timer.StartingPanel!.ActiveSelf);
        // The moments checked lie between ticks, so a frame more or less does not matter: 2.9 is
        // just before the lead-in ends at 3, and 4.5 is halfway between the first tick at 4 and
        // the second at 5.
        At(2.9);
        Assert.Equal(seconds.ToString(), Clock);
        Assert.True(Timer.StartingPanel.ActiveSelf);
        At(3.5);
        Assert.False(Timer.StartingPanel.ActiveSelf);
        Assert.Equal(seconds.ToString(), Clock);
        At(4.5);
        Assert.Equal((seconds - 1).ToString(), Clock);

        // The label reaches 0 after the whole length; the time-out is the tick after that.
        At(3 + seconds - 0.5);
        Assert.Equal("1", Clock);
        At(3 + seconds + 0.5);
        Assert.Equal("0", Clock);
        Assert.False(Timer.GameOverPanel!.ActiveSelf);
        At(3 + seconds + 1.5);
        Assert.True(Timer.GameOverPanel.ActiveSelf);
        Assert.Equal(RewardMangerTimerMode.TimeOutStatus, Timer.winningText!.Text);
        Assert.Equal(RewardMangerTimerMode.NoRewardText, Timer.rewardText!.Text);
        Assert.False(Timer.Pause!.SceneObject.ActiveSelf);
        Assert.False(Timer.CueSlider!.SceneObject.ActiveSelf);
        Assert.False(Timer.fireCue!.SceneObject.ActiveSelf);
        // Five more seconds show that the clock neither goes below 0 nor starts again.
        _game.Host.StepSeconds(5);
        Assert.Equal("0", Clock);
        Assert.Equal(Start, _game.Coins);
    }

    [Fact]
    public void The_nine_down_as_the_ninth_ball_in_time_pays_500_once_counts_it_up_and_stops_the_clock()
    {
        Enter("Nine Ball 30", TimedChallengeScene.Name30);
        At(5.5);
        // The first number is the ball touched first, the rest are those that drop. Touching 1,
        // then 5, then 9 meets the lowest ball left on the table, so none of the three shots is a
        // foul.
        Shot(1, 1, 2, 3, 4);
        Shot(5, 5, 6, 7, 8);
        Assert.False(Timer.GameOverPanel!.ActiveSelf);
        // Without settling, the test looks at the panel right after the judgement, while the prize
        // is still counting up; the usual wait would let the count run on.
        Shot(9, [9], settle: false);

        Assert.Equal(Start + RewardMangerTimerMode.Prize, _game.Coins);
        Assert.True(Timer.GameOverPanel.ActiveSelf);
        Assert.Equal("Player" + FoulTexts.Wins, Timer.winningText!.Text);
        Assert.Equal(RewardMangerTimerMode.RewardedText, Timer.rewardText!.Text);
        Assert.True(Timer.Counter!.Counting);
        // The coins are already paid in full while the label is still below 500: the count is
        // display and does not drive the payment.
        int counted = Timer.Counter.Shown;
        Assert.InRange(counted, 0, RewardMangerTimerMode.Prize - 1);
        string stopped = Clock;

        // Anything else that answers the game's end (a results panel) asks through the same door: paid already.
        Assert.False(Timer.PayPrize());
        Assert.Equal(Start + RewardMangerTimerMode.Prize, _game.Coins);

        // Well past the time the clock would have run out: the same second, the same pay, the win still shown.
        _game.Host.StepSeconds(40);
        Assert.Equal(stopped, Clock);
        Assert.Equal("+500", Timer.Counter.label!.Text);
        Assert.Equal(Start + RewardMangerTimerMode.Prize, _game.Coins);
        Assert.Equal("Player" + FoulTexts.Wins, Timer.winningText.Text);
        Assert.True(RewardHost.Object("Challenge HUD/Game Over Panel/Coin").ActiveSelf);
    }

    [Fact]
    public void The_nine_down_early_loses_at_once_and_the_clock_still_runs_out_without_a_reward()
    {
        Enter("Nine Ball 30", TimedChallengeScene.Name30);
        At(4.5);
        // Touching the 1 first is legal, but the 9 goes down while lower balls are still on the
        // table, which loses the game.
        Shot(1, 2, 9);
        Assert.True(Timer.GameOverPanel!.ActiveSelf);
        Assert.Equal("Player" + FoulTexts.Loses, Timer.winningText!.Text);
        Assert.Equal(RewardMangerTimerMode.NoRewardText, Timer.rewardText!.Text);
        Assert.False(SceneObject.Find("Challenge HUD/Game Over Panel/Coin") is { ActiveSelf: true });
        string then = Clock;
        _game.Host.StepSeconds(3);
        Assert.NotEqual(then, Clock);

        // 34.5 seconds is past the time-out tick at 34, and its status replaces the text of the
        // lost game.
        At(3 + 30 + 1.5);
        Assert.Equal(RewardMangerTimerMode.TimeOutStatus, Timer.winningText.Text);
        Assert.Equal(RewardMangerTimerMode.NoRewardText, Timer.rewardText.Text);
        Assert.Equal(Start, _game.Coins);
    }

    [Fact]
    public void A_win_while_the_clock_shows_its_last_zero_is_in_time_and_is_paid_once()
    {
        Enter("Nine Ball 30", TimedChallengeScene.Name30);
        At(4.5);
        Shot(1, 1, 2, 3, 4, 5, 6, 7, 8);
        // At 33.2 seconds the label already shows 0 but the time-out tick at 34 is still to come,
        // so there are 0.8 seconds left to win in.
        At(3 + 30 + 0.2);
        Assert.Equal("0", Clock);
        Shot(9, [9], settle: false);
        _game.Host.StepSeconds(5);
        Assert.False(Timer.TimedOut);
        Assert.Equal("Player" + FoulTexts.Wins, Timer.winningText!.Text);
        Assert.Equal(RewardMangerTimerMode.RewardedText, Timer.rewardText!.Text);
        Assert.Equal(Start + RewardMangerTimerMode.Prize, _game.Coins);
    }

    [Fact]
    public void A_nine_that_drops_after_the_time_is_out_pays_nothing()
    {
        Enter("Nine Ball 30", TimedChallengeScene.Name30);
        At(4.5);
        Shot(1, 1, 2, 3, 4, 5, 6, 7, 8);
        At(3 + 30 + 1.5);
        Assert.True(Timer.TimedOut);
        var human = SceneObject.FindObjectOfType<HumanPlayer>()!;
        Assert.True(human.m_gameOver);
        // Once the time is out the player's own input must not start a shot, so the table may not
        // go into the rolling state.
        _game.Host.Input.TapKey(Key.Space);
        _game.Host.Step(2);
        Assert.NotEqual(PoolGameScript.State.ROLLING, Rules.m_state);

        // A shot still rolling at the time-out.
        Shot(9, 9);
        Assert.True(Rules.m_gameover);
        Assert.Equal(RewardMangerTimerMode.TimeOutStatus, Timer.winningText!.Text);
        Assert.Equal(RewardMangerTimerMode.NoRewardText, Timer.rewardText!.Text);
        Assert.False(Timer.Paid);
        // The win is recorded although the time is out, so isGameWin alone does not mean that a
        // prize is due; PayPrize refuses and the balance stays.
        Assert.True(Timer.isGameWin);
        Assert.False(Timer.PayPrize());
        Assert.Equal(Start, _game.Coins);
    }

    [Fact]
    public void The_clock_stands_still_while_paused_and_runs_through_shots_and_fouls()
    {
        Enter("Nine Ball 60", TimedChallengeScene.Name60);

        // Paused in the lead-in: the lead-in waits too.
        At(1);
        _game.Click("Challenge HUD/Pause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(RewardHost.Object("Challenge HUD/Pause Panel").ActiveSelf);
        // The frames run on but game time does not, so the lead-in still has two seconds to go
        // afterwards. The 2.5 seconds after resuming bring it to 3.5, past the lead-in, and one
        // more second brings the first tick.
        _game.Host.StepSeconds(10);
        Assert.True(Timer.StartingPanel!.ActiveSelf);
        Assert.Equal("60", Clock);
        _game.Click("Challenge HUD/Pause Panel/Resume");
        Assert.Equal(1f, Time.TimeScale);
        _game.Host.StepSeconds(2.5f);
        Assert.False(Timer.StartingPanel.ActiveSelf);
        _game.Host.StepSeconds(1);
        Assert.Equal("59", Clock);

        // Escape pauses and resumes as well.
        _game.Host.Input.TapKey(Key.Escape);
        _game.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        _game.Host.StepSeconds(5);
        Assert.Equal("59", Clock);
        _game.Host.Input.TapKey(Key.Escape);
        _game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);

        // A foul (the 3 touched first) holds the table for its pause; the clock does not wait for it.
        double before = _game.Engine.Clock.Time;
        int left = int.Parse(Clock);
        // The 1 is still on the table, so touching the 3 first is a foul; no ball drops.
        Shot(3);
        Assert.True(Rules.m_foul);
        double spent = _game.Engine.Clock.Time - before;
        Assert.True(spent > PoolGameScript.FoulPause);
        // The label shows whole seconds, so its difference can be one off the time that really
        // passed.
        Assert.InRange(left - int.Parse(Clock), (int)spent - 1, (int)spent + 1);
    }

    [Fact]
    public void The_go_button_starts_the_clock_before_the_lead_in_ends()
    {
        Enter("Nine Ball 30", TimedChallengeScene.Name30);
        At(0.5);
        _game.Click("Challenge HUD/Starting Panel/Go");
        Assert.False(Timer.StartingPanel!.ActiveSelf);
        // Started at 0.5, the clock ticks at 1.5, 2.5 and 3.5, which gives 29 and later 27. The
        // second reading also shows that passing the three-second mark does not put the clock
        // back.
        At(1.6);
        Assert.Equal("29", Clock);
        At(3.6);
        Assert.Equal("27", Clock);
    }

    [Fact]
    public void Leaving_early_while_paused_goes_to_main_with_time_running_pays_nothing_and_uses_up_the_day()
    {
        Enter("Nine Ball 60", TimedChallengeScene.Name60);
        At(6);
        Shot(1, 1, 2);
        _game.Click("Challenge HUD/Pause");
        _game.Click("Challenge HUD/Pause Panel/Main Menu");
        // Leaving from the pause panel has to restore the time scale, or "Main" would open with
        // its time standing still.
        _game.Host.Step(2);
        Assert.Equal(MainScene.Name, _game.Active);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(RewardMangerTimerMode.instance);
        Assert.Equal(Start, _game.Coins);
        // The host's date is 15 December, and the entry has stored that day although the challenge
        // was not finished.
        Assert.Equal(15, SavedData.GetLastDayRewarded60Sec());

        _game.Click("Canvas/Rewards/Nine Ball 60");
        _game.Host.Step();
        Assert.Equal(MainScene.Name, _game.Active);
        Assert.True(RewardHost.Object("Reward Canvas/Challenge Refused").ActiveSelf);
    }

    [Fact]
    public void Outside_the_challenges_no_clock_runs_and_a_won_nine_ball_game_pays_nothing()
    {
        // Sets up one human and no computer player by hand and opens the table directly, so the
        // same rules run without the challenge being entered.
        _game.Settings.SetInt(LevelLoader.HumansKey, 1);
        _game.Settings.SetInt(LevelLoader.ComputersKey, 0);
        _game.Open(RacklineScenes.NineBall);
        _game.Host.StepSeconds(5);
        Assert.False(Timer.isTimerMode);
        Assert.False(Timer.isStart);
        Assert.False(Timer.check);
        Shot(1, 1, 2, 3, 4, 5, 6, 7, 8);
        Shot(9, 9);
        // The game is won as in the challenge, but outside timer mode the win leads to no payment.
        Assert.True(Timer.isGameWin);
        Assert.False(Timer.Paid);
        Assert.Equal(Start, _game.Coins);

        // The cue still shows and reads the slider between shots.
        Assert.Equal(Timer.CueSlider!.Value, Timer.SliderValue());
    }

    /// <summary>
    /// The time scale is static and would carry a pause over into the next test, so it is reset
    /// first. The empty scene then replaces the table, and a frame runs before the host is
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        _game.Engine.Scenes.LoadNow(Empty);
        _game.Host.Step();
        _game.Dispose();
    }

    /// <summary>
    /// Goes through the button and not straight to the scene, because the press is what sets the
    /// challenge up. The time is taken once the scene is confirmed as active.
    /// </summary>
    private void Enter(string control, string scene)
    {
        _game.Open(MainScene.Name);
        _game.Click("Canvas/Rewards/" + control);
        _game.Host.Step();
        Assert.Equal(scene, _game.Active);
        _enteredAt = _game.Engine.Clock.Time;
    }

    /// <summary>Steps to this many seconds of game time after the scene was entered.</summary>
    private void At(double seconds)
    {
        // The moment is counted from entry and not from the last call, so calls need rising
        // values; a moment already past fails the test. Game time stands still in a pause, which
        // is why tests step by StepSeconds there.
        double due = _enteredAt + seconds;
        Assert.True(_game.Engine.Clock.Time <= due, $"already past {seconds} s");
        _game.Host.StepUntil(() => _game.Engine.Clock.Time >= due, (int)((seconds * 60) + 10));
    }

    /// <summary>One shot: the cue ball touches ball <paramref name="first"/>, these balls drop, then steps until the
    /// rules have judged it and the table is handed back.</summary>
    private void Shot(int first, params int[] pocketed) => Shot(first, pocketed, settle: true);

    /// <summary>
    /// Reports a shot to the rules through the table's own events and returns once it is judged.
    /// Pass settle as false to look at the state right after the judgement.
    /// </summary>
    private void Shot(int first, int[] pocketed, bool settle)
    {
        var rules = Rules;
        // Noted before the shot is fired, so that a higher count later can be put down to this
        // shot.
        int judged = rules.m_turnCounter;
        BaseGameManager.fireBall();
        // The contact is reported before any ball drops, so the rules know the first ball touched
        // when they judge the pocketed ones.
        BaseGameManager.whiteBallHitBall(false, Ball(first));
        var pocket = SceneObject.FindObjectsOfType<PocketTrigger>()[0];
        foreach (int n in pocketed)
        {
            var ball = Ball(n);
            ball.m_rigidbody!.IsKinematic = false;
            // Placed in the pocket's trigger at rest and no longer kinematic, so the physics
            // reports the ball as pocketed in the frames that follow.
            ball.Transform.Position = pocket.getPosition();
            ball.m_rigidbody.Velocity = Vector3.Zero;
        }

        _game.Host.Step();
        // Waits up to 600 frames, ten seconds. A game that is already over ends the wait as well,
        // as its turn count may not rise again.
        Assert.True(_game.Host.StepUntil(() => rules.m_turnCounter > judged || rules.m_gameover, 60 * 10), "the shot was not judged");
        if (settle)
        {
            // A foul holds the table for FoulPause; waiting slightly longer hands it back before
            // the next shot.
            _game.Host.StepSeconds(PoolGameScript.FoulPause + 0.1f);
        }
    }

    private static PoolBall Ball(int n) => SceneObject.Find("Ball" + n)!.GetComponent<PoolBall>()!;
}

/*
 * Plays the daily reward button of the "Main" scene on a date the test sets, and checks what a
 * press pays, shows and stores. A RewardHost supplies the running game. A test writes coins and
 * stamps through SavedData, opens the scene, clicks, steps frames and reads labels and saved
 * values back. Time has two separate sources here: stepping frames drives the banner and notice,
 * while the calendar day moves when a test assigns Today.
 */
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class DailyRewardTests : IDisposable
{
    private const string Control = "Canvas/Rewards/Daily Reward";
    /// <summary>
    /// The evening of 31 December gives the largest day stamp, 31, and puts the next midnight
    /// across a month and a year.
    /// </summary>
    private readonly RewardHost _game = new(new DateTime(2026, 12, 31, 20, 0, 0));

    [Fact]
    public void The_daily_reward_pays_once_a_day_counts_up_and_is_there_again_after_midnight()
    {
        // A starting balance of 10 shows that the reward is added to what is saved: 10 + 50000 =
        // 50010.
        SavedData.SaveCoins(10);
        _game.Open("Main");
        var state = RewardHost.Get<Label>(Control + "/State");
        Assert.Equal(RewardDayState.ReadyText, state.Text);

        _game.Click(Control);
        Assert.Equal(50010, _game.Coins);
        var banner = RewardHost.Object("Reward Canvas/Daily Reward Panel");
        Assert.True(banner.ActiveSelf);
        Assert.Equal("You earned 50000 coins", RewardHost.Get<Label>("Reward Canvas/Daily Reward Panel/Reward Text").Text);
        Assert.Equal(31, SavedData.GetLastDayRewarded());
        Assert.Equal(RewardDayState.UsedText, state.Text);

        // The counter runs up to the amount while the banner is up.
        var amount = RewardHost.Get<Label>("Reward Canvas/Daily Reward Panel/Amount");
        // The steps add up to 2.1 seconds: at 0.5 the count is still running, at 1.7 it has
        // reached the amount with the banner up, and by 2.1 the banner is gone.
        _game.Host.StepSeconds(0.5f);
        Assert.NotEqual("+50000", amount.Text);
        _game.Host.StepSeconds(1.2f);
        Assert.Equal("+50000", amount.Text);
        _game.Host.StepSeconds(0.4f);
        Assert.False(banner.ActiveSelf);

        // It is still the 31st and the stamp is 31, so this press is refused with a notice, which
        // has cleared 3.5 seconds later.
        _game.Click(Control);
        Assert.Equal(50010, _game.Coins);
        Assert.Equal(DailyReward.RefusedText, RewardHost.Get<Label>("Canvas/" + MainRewardControlsNames.Notice).Text);
        _game.Host.StepSeconds(3.5f);
        Assert.Equal(string.Empty, RewardHost.Get<Label>("Canvas/" + MainRewardControlsNames.Notice).Text);

        // A stamp of 31 allows the 1st.
        _game.Today = new DateTime(2027, 1, 1, 0, 5, 0);
        // The date alone changes nothing on screen; the scene needs a frame to read it and set the
        // state label again.
        _game.Host.Step();
        Assert.Equal(RewardDayState.ReadyText, state.Text);
        _game.Click(Control);
        Assert.Equal(100010, _game.Coins);
    }

    [Fact]
    public void A_second_press_during_the_announcement_is_refused()
    {
        _game.Open("Main");
        _game.Click(Control);
        // The test steps no time between the two presses, so the second arrives while the first is
        // being announced. The balance starts at 0, and a second payment would make it 100000.
        _game.Click(Control);
        Assert.Equal(50000, _game.Coins);
    }

    [Fact]
    public void The_same_day_of_the_next_month_pays_again()
    {
        _game.Today = new DateTime(2026, 11, 15, 9, 0, 0);
        _game.Open("Main");
        _game.Click(Control);
        _game.Today = new DateTime(2026, 12, 15, 9, 0, 0);
        // 2.5 seconds outlast the banner, so the press that follows is decided by the date and not
        // by a running announcement.
        _game.Host.StepSeconds(2.5f);
        _game.Click(Control);
        Assert.Equal(100000, _game.Coins);
        Assert.Equal("2026-12-15", SavedData.GetLastDateRewarded());
    }

    [Fact]
    public void A_date_after_today_from_a_clock_set_back_allows_one_reward_and_stores_today()
    {
        // Both stamps say the 15th and so does today, so the day number alone would refuse. The
        // stored date lies three months ahead, which is what lets the reward through; the payment
        // then replaces it with today's date, and the next press is refused.
        SavedData.SaveLastDayRewarded(15);
        SavedData.SaveLastDateRewarded("2027-03-15");
        _game.Today = new DateTime(2026, 12, 15, 9, 0, 0);
        _game.Open("Main");
        _game.Click(Control);
        Assert.Equal(50000, _game.Coins);
        Assert.Equal("2026-12-15", SavedData.GetLastDateRewarded());
        _game.Host.StepSeconds(2.5f);
        _game.Click(Control);
        Assert.Equal(50000, _game.Coins);

        _game.Today = new DateTime(2026, 12, 16, 9, 0, 0);
        _game.Click(Control);
        Assert.Equal(100000, _game.Coins);
    }

    [Fact]
    public void A_day_stamp_outside_the_month_is_not_taken_and_is_logged_once()
    {
        SavedData.SaveLastDayRewarded(40);
        _game.Open("Main");
        // The stamp stays at 40 for 30 frames while the state label is shown, yet the history may
        // hold a single entry about it.
        _game.Host.Step(30);
        Assert.Equal(RewardDayState.ReadyText, RewardHost.Get<Label>(Control + "/State").Text);
        Assert.Single(Baize.Platform.Diagnostics.Log.History(), e => e.Message.Contains("no day of the month", StringComparison.Ordinal));
        _game.Click(Control);
        Assert.Equal(50000, _game.Coins);
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>
/// Gives the notice's object name a short alias, so that the paths built above follow the scene's
/// own constant.
/// </summary>
internal static class MainRewardControlsNames
{
    public const string Notice = Baize.Scenes.MainRewardControls.NoticeName;
}

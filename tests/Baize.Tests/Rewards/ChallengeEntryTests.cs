/*
 * Checks when the timed nine-ball challenges may be entered from the main scene. An entry stores
 * one human and no computer, marks the current day for that challenge and loads its table; a
 * second try on that day shows a notice and stays. Each challenge has its own stored day, separate
 * from that of the pot challenge.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class ChallengeEntryTests
{
    [Fact]
    public void Each_timed_challenge_is_entered_once_a_day_for_one_human_and_no_computer()
    {
        using var game = new RewardHost(standIns: [CoinsRewardLoader.Timed60Scene, CoinsRewardLoader.Timed30Scene]);
        game.Open(MainScene.Name);
        var refused = RewardHost.Object("Reward Canvas/Challenge Refused");

        game.Click("Canvas/Rewards/Nine Ball 60");
        game.Host.Step();
        Assert.Equal(CoinsRewardLoader.Timed60Scene, game.Active);
        // The default of -1 tells a stored 0 from a missing key, which matters for the computers.
        Assert.Equal(1, game.Settings.GetInt(CoinsRewardLoader.HumansKey, -1));
        Assert.Equal(0, game.Settings.GetInt(CoinsRewardLoader.ComputersKey, -1));
        Assert.Equal(15, SavedData.GetLastDayRewarded60Sec());
        Assert.Equal(0, SavedData.GetLastDayRewarded30Sec());

        game.Open(MainScene.Name);
        game.Click("Canvas/Rewards/Nine Ball 30");
        game.Host.Step();
        Assert.Equal(CoinsRewardLoader.Timed30Scene, game.Active);
        Assert.Equal(15, SavedData.GetLastDayRewarded30Sec());

        game.Open(MainScene.Name);
        // Opening the main scene again builds new objects, so the notice found earlier is out of
        // date.
        refused = RewardHost.Object("Reward Canvas/Challenge Refused");
        foreach (var row in new[] { "Nine Ball 60", "Nine Ball 30" })
        {
            Assert.Equal(RewardDayState.UsedText, RewardHost.Get<Label>($"Canvas/Rewards/{row}/State").Text);
            game.Click($"Canvas/Rewards/{row}");
            game.Host.Step();
            Assert.Equal(MainScene.Name, game.Active);
            Assert.True(refused.ActiveSelf);
            // Closes the notice, so that the next row has to bring it up by itself.
            game.Click("Reward Canvas/Challenge Refused/Close");
        }
    }

    [Fact]
    public void In_a_build_without_their_tables_the_timed_challenges_have_no_controls_and_use_up_no_day()
    {
        using var game = new RewardHost(onlyMain: true);
        game.Open(MainScene.Name);
        Assert.Null(SceneObject.Find("Canvas/Rewards/Nine Ball 60"));
        Assert.Null(SceneObject.Find("Canvas/Rewards/Nine Ball 30"));

        var loader = SceneObject.FindObjectOfType<CoinsRewardLoader>()!;
        // Calls the loader directly, as there is no control to click. It must refuse before it
        // stores the day, or the player would lose the day's entry without playing.
        loader.LoadSceneNineBall60Sec();
        loader.LoadSceneNineBall30Sec();
        game.Host.Step();
        Assert.Equal(MainScene.Name, game.Active);
        Assert.Equal(0, SavedData.GetLastDayRewarded60Sec());
        Assert.Equal(0, SavedData.GetLastDayRewarded30Sec());
        Assert.True(Log.Contains("not in this build", LogLevel.Error));
    }

    [Fact]
    public void The_pot_challenge_and_a_timed_challenge_keep_their_own_days()
    {
        using var game = new RewardHost(standIns: [CoinsRewardLoader.Timed60Scene]);
        // Marks the pot challenge as used on day 15, the day an entry stores here, so a shared day
        // would block the click below.
        SavedData.SaveLastDayCoinsReward(15);
        SavedData.SaveLastDateCoinsReward("2026-12-15");
        game.Open(MainScene.Name);
        game.Click("Canvas/Rewards/Nine Ball 60");
        game.Host.Step();
        Assert.Equal(CoinsRewardLoader.Timed60Scene, game.Active);
    }
}

/*
 * Tests the bonus slot, both as a bare reel built by MiniSlot and in its full scene. StartSpin
 * draws a run time, the reel then steps its pictures through the windows until that time is up,
 * and a little later the number named by the picture in the pay window is added to the saved
 * coins. The full run also covers the lever, the stored day and the way back to the main scene.
 */
using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Imaging;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class BonusSlotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and Dispose closes it.
    /// </summary>
    private readonly RewardHost _game = new();

    [Fact]
    public void Each_step_moves_the_pictures_up_and_feeds_the_last_window_from_the_reel_itself()
    {
        var slot = MiniSlot(5, speed: 0.1f);
        slot.StartSpin();
        _game.Host.Step();
        Assert.Equal(["0", "1", "2", "3", "4"], Shown(slot));

        StepUntilSteps(slot, 1);
        // Every picture moves one window down in index and the last window is refilled from those
        // on show, not from the next sprite. The first step refills it with 1, which now also
        // stands in window 0; the second with 3, which then stands in window 1.
        Assert.Equal(["1", "2", "3", "4", "1"], Shown(slot));
        Assert.Equal(1, slot.count);

        StepUntilSteps(slot, 2);
        Assert.Equal(["2", "3", "4", "1", "3"], Shown(slot));
        Assert.True(Log.Contains("Count1", LogLevel.Error));
    }

    [Fact]
    public void The_reel_runs_three_four_or_five_whole_seconds_never_six()
    {
        // Collects the distinct run times over 200 seeds. Comparing the whole set shows both that
        // 3, 4 and 5 all occur and that nothing else does.
        var seen = new HashSet<float>();
        for (int seed = 0; seed < 200; seed++)
        {
            _game.Engine.Device.Reseed(seed);
            var slot = MiniSlot(4, speed: 0.1f);
            slot.StartSpin();
            seen.Add(slot.stopTime);
            SceneObject.Destroy(slot.SceneObject);
        }

        Assert.Equal([3f, 4f, 5f], seen.Order());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void The_slot_pays_the_pay_window_after_its_run_on_the_wheels_day_and_goes_back(int seed)
    {
        _game.Engine.Device.Reseed(seed);
        SavedData.SaveCoins(40);
        _game.Open(BonusSlotScene.Name);
        var slot = SceneObject.FindObjectOfType<Bonus_Script>()!;
        _game.Click("Canvas/Lever");
        Assert.True(slot.isStart);
        Assert.False(RewardHost.Get<Button>("Canvas/Lever").Interactable);
        // Time is measured in frames times FrameTime, from the pull to the frame in which isStart
        // drops, and may differ from stopTime by 0.05 seconds.
        float pulled = _game.Engine.Clock.FrameCount * _game.Host.FrameTime;

        Assert.True(_game.Host.StepUntil(() => !slot.isStart, 60 * 6));
        float ran = (_game.Engine.Clock.FrameCount * _game.Host.FrameTime) - pulled;
        Assert.Equal(slot.stopTime, ran, 0.05f);
        // The reel has stopped but not yet paid, so the day must still be unused; it is stored by
        // the time Paid is set.
        Assert.Equal(0, SavedData.GetLastDayWheel());

        Assert.True(_game.Host.StepUntil(() => slot.Paid, 60));
        // The expected prize is read from the picture on show: a sprite named 5 would take the
        // coins from 40 to 45.
        int shown = int.Parse(slot.AllImages[Bonus_Script.PayWindow].Sprite!.Name, CultureInfo.InvariantCulture);
        Assert.Equal(shown, slot.EarnCoins);
        Assert.Equal(40 + shown, _game.Coins);
        Assert.Equal(15, SavedData.GetLastDayWheel());
        Assert.True(Log.Contains("WinCounter" + shown, LogLevel.Error));
        _game.Host.Step();
        Assert.Equal($"You won {shown} coins!", RewardHost.Get<Label>("Canvas/Cabinet/Hint").Text);

        // Pulling again does nothing; the game goes back after two seconds, where the wheel is used up.
        _game.Click("Canvas/Lever");
        Assert.Equal(40 + shown, _game.Coins);
        Assert.True(_game.StepUntilLeft(BonusSlotScene.Name, 2.2f));
        Assert.Equal(MainScene.Name, _game.Active);
        _game.Host.Step();
        Assert.Equal(RewardDayState.UsedText, RewardHost.Get<Label>("Canvas/Rewards/Wheel Of Fortune/State").Text);
        _game.Click("Canvas/Rewards/Wheel Of Fortune");
        Assert.Equal(WheelLoader.RefusedText, RewardHost.Get<Label>("Canvas/" + MainRewardControls.NoticeName).Text);
    }

    [Fact]
    public void A_picture_whose_name_is_no_integer_pays_nothing_and_is_logged()
    {
        SavedData.SaveCoins(40);
        var slot = MiniSlot(4, speed: 0.1f, names: ["a", "b", "c", "d"]);
        slot.StartSpin();
        // Paid becomes true even when there is nothing to pay, so a bad name does not leave the
        // slot waiting.
        Assert.True(_game.Host.StepUntil(() => slot.Paid, 60 * 6));
        Assert.Equal(40, _game.Coins);
        Assert.True(Log.Contains("is no plain integer", LogLevel.Error));
    }

    [Fact]
    public void A_slot_with_fewer_than_four_windows_does_not_start()
    {
        var slot = MiniSlot(3, speed: 0.1f);
        slot.StartSpin();
        _game.Host.Step(10);
        Assert.False(slot.isStart);
        Assert.True(Log.Contains("needs at least 4", LogLevel.Error));
    }

    /// <summary>
    /// Builds a slot without its scene. Sprite i is named after its index unless names are given,
    /// so Shown can tell the pictures apart; names needs at least as many entries as there are
    /// windows. The slot gets one frame before it is returned.
    /// </summary>
    private Bonus_Script MiniSlot(int windows, float speed, string[]? names = null)
    {
        var o = new SceneObject("Slot");
        var slot = o.AddComponent<Bonus_Script>();
        slot.speed = speed;
        for (int i = 0; i < windows; i++)
        {
            slot.AllImages.Add(new SceneObject($"Window {i}", o.Transform).AddComponent<Image>());
            string name = names?[i] ?? i.ToString(CultureInfo.InvariantCulture);
            slot.AllSprites.Add(Sprite.From(new Pixmap(1, 1), name));
        }

        _game.Host.Step();
        return slot;
    }

    /// <summary>
    /// Stops at the first frame that reaches the count, so the windows can be compared before the
    /// next step, and fails after 60 frames.
    /// </summary>
    private void StepUntilSteps(Bonus_Script slot, int steps) =>
        Assert.True(_game.Host.StepUntil(() => slot.Steps >= steps, 60), "the reel did not step");

    private static string[] Shown(Bonus_Script slot) => [.. slot.AllImages.Select(i => i.Sprite!.Name)];

    public void Dispose() => _game.Dispose();
}

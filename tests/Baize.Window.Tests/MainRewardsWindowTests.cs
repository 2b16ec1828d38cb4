/*
 * Checks the free coins panel in one screenshot whose profile marks the wheel as used today.
 * Labels and the presence of a state are tested on any day, the state colours only while the
 * stamped day still holds.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class MainRewardsWindowTests(MainRewardsShot fixture) : IClassFixture<MainRewardsShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_free_coins_panel_lists_each_reward_with_the_days_state()
    {
        Assert.True(Shot.Count("Canvas/Rewards/Heading", Pixels.Gold) > 400, "the panel is headed in gold");
        foreach (var row in new[] { "Daily Reward", "Wheel Of Fortune", "Bonus Slot", "Pot Challenge" })
        {
            // Either bright or dark text will do, as long as one kind alone passes 150 pixels.
            Assert.True(Shot.Count($"Canvas/Rewards/{row}/Text", Pixels.Bright) > 150 || Shot.Count($"Canvas/Rewards/{row}/Text", c => Pixels.Luma(c) < 60) > 150, $"{row} is labelled");
            Assert.True(Shot.Has($"Canvas/Rewards/{row}/State"), $"{row} shows its state");
        }

        // The wheel was used today (if the test did not run over midnight): its state is grey, the slot's too; the
        // pot challenge's is green.
        if (fixture.SameDay)
        {
            // Grey needs red and green within 30 of each other, while ready needs green ahead by
            // more than 60, so no pixel counts for both.
            var used = Shot.Count("Canvas/Rewards/Wheel Of Fortune/State", c => c.G > 150 && Math.Abs(c.R - c.G) < 30);
            var ready = Shot.Count("Canvas/Rewards/Pot Challenge/State", c => c.G > 180 && c.G > c.R + 60);
            Assert.True(used > 60, $"the wheel shows that it was used: {used}");
            Assert.True(ready > 40, $"the pot challenge shows that it is ready: {ready}");
        }
    }
}

using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

internal static class RewardPixels
{
    /// <summary>A strongly coloured pixel, as the wheel's segments are (not the gold frame, not the plum backdrop).</summary>
    public static bool Vivid((int R, int G, int B) c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max > 150 && max - min > 90;
    }

    /// <summary>Polished gold, from deep to pale: warm, red over green over blue.</summary>
    public static bool PaleGold((int R, int G, int B) c) => c.R > 150 && c.R >= c.G && c.G > c.B && c.R - c.B > 60;

    public static bool Red((int R, int G, int B) c) => c.R > 130 && c.R > c.G + 80 && c.R > c.B + 70;

    public static bool Cream((int R, int G, int B) c) => c.R > 200 && c.G > 190 && c.B > 160;

    /// <summary>Pixels inside a disc of the window that pass a test, as a share of the disc.</summary>
    public static double ShareInDisc(MenuShot shot, int cx, int cy, int radius, Func<(int R, int G, int B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = cy - radius; y <= cy + radius; y += 2)
        {
            for (int x = cx - radius; x <= cx + radius; x += 2)
            {
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) > radius * radius)
                {
                    continue;
                }

                all++;
                hit += test(shot.Image[x, y]) ? 1 : 0;
            }
        }

        return hit / (double)all;
    }
}

public sealed class WheelWindowTests(WheelShot fixture) : IClassFixture<WheelShot>
{
    private MenuShot Shot => fixture.Shot;

    // The wheel's centre on the 1280x720 window: the camera shows 7.2 world units over 720 pixels.
    private static int CentreX => 640 + (int)(WheelScene.Centre.X * 100);

    private static int CentreY => 360 - (int)(WheelScene.Centre.Y * 100);

    [DisplayFact]
    public void The_wheel_shows_its_coloured_segments_in_a_gold_frame_under_a_red_pointer()
    {
        double vivid = RewardPixels.ShareInDisc(Shot, CentreX, CentreY, 240, RewardPixels.Vivid);
        Assert.True(vivid > 0.55, $"the segments fill the wheel: {vivid:P0} vivid");
        // The frame between its bulbs (which stand every 15 degrees from the top), away from the pointer.
        foreach (float degrees in new[] { 97.5f, 187.5f, 277.5f })
        {
            float a = degrees * MathF.PI / 180f;
            int x = CentreX + (int)(299 * MathF.Sin(a)), y = CentreY - (int)(299 * MathF.Cos(a));
            double gold = RewardPixels.ShareInDisc(Shot, x, y, 6, RewardPixels.PaleGold);
            Assert.True(gold > 0.5, $"the frame is gold at {degrees} degrees: {gold:P0}");
        }

        // The flap swings as pegs pass it: look for it over the frame, above the segments, wherever it swings.
        int pointer = 0;
        for (int y = CentreY - 350; y < CentreY - 288; y++)
        {
            for (int x = CentreX - 70; x < CentreX + 70; x++)
            {
                pointer += RewardPixels.Red(Shot.Image[x, y]) ? 1 : 0;
            }
        }

        Assert.True(pointer > 800, $"the red pointer stands at the top: {pointer} red pixels");
        Assert.True(Shot.Count("Canvas/Title", Pixels.Gold) > 1500, "the title is written in gold");
        Assert.False(Shot.Has("Canvas/Reward Panel/Heading"), "the wheel is still turning: no payout yet");
    }
}

public sealed class BonusSlotWindowTests(BonusSlotShot fixture) : IClassFixture<BonusSlotShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_slot_runs_with_the_lever_pulled_pictures_in_the_reel_and_lights_on()
    {
        var lever = Shot.Rect("Canvas/Lever");
        int upper = 0, lower = 0;
        for (int y = (int)lever.Y; y < (int)lever.Bottom; y++)
        {
            for (int x = (int)lever.X; x < (int)lever.Right; x++)
            {
                if (RewardPixels.Red(Shot.Image[x, y]))
                {
                    if (y < lever.Y + (lever.Height / 2))
                    {
                        upper++;
                    }
                    else
                    {
                        lower++;
                    }
                }
            }
        }

        Assert.True(lower > 1000 && upper < lower / 4, $"the lever's ball is down: {upper} red above, {lower} below");
        Assert.True(Shot.Count("Canvas/Cabinet/Reel Window", RewardPixels.Cream) > 20000, "the reel shows its picture tiles");
        Assert.True(Shot.Count("Canvas/Cabinet/Title", Pixels.Gold) > 1000, "the cabinet's title is gold");
        Assert.True(Shot.Count("Canvas/Cabinet", Pixels.Bright) > 1500, "some bulbs of the border are lit");
    }
}

public sealed class PotChallengeWindowTests(PotChallengeShot fixture) : IClassFixture<PotChallengeShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_challenge_opens_on_the_table_with_its_rules_and_prize_and_only_the_players_panel()
    {
        Assert.True(Shot.Count("Challenge Canvas/Starting Panel/Heading", Pixels.Gold) > 1000, "the lead-in names the challenge");
        Assert.True(Shot.Count("Challenge Canvas/Starting Panel/Text", Pixels.Bright) > 1000, "and tells its rule");
        Assert.True(Shot.Count("Challenge Canvas/Challenge Badge/Prize", Pixels.Gold) > 300, "the prize is shown in gold");
        Assert.True(Shot.Has("Canvas/Stage/Player 1 Panel/Name"), "the player's panel is shown");
        Assert.False(Shot.Has("Canvas/Stage/Player 2 Panel/Name"), "the computer's panel is not shown");
        var cloth = Shot.Image[300, 600];
        Assert.True(cloth.B > cloth.R + 60, $"the cloth is blue for the challenge's nil stake: {cloth}");
    }
}

public sealed class MainRewardsWindowTests(MainRewardsShot fixture) : IClassFixture<MainRewardsShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_free_coins_panel_lists_each_reward_with_the_days_state()
    {
        Assert.True(Shot.Count("Canvas/Rewards/Heading", Pixels.Gold) > 400, "the panel is headed in gold");
        foreach (var row in new[] { "Daily Reward", "Wheel Of Fortune", "Bonus Slot", "Pot Challenge" })
        {
            Assert.True(Shot.Count($"Canvas/Rewards/{row}/Text", Pixels.Bright) > 150 || Shot.Count($"Canvas/Rewards/{row}/Text", c => Pixels.Luma(c) < 60) > 150, $"{row} is labelled");
            Assert.True(Shot.Has($"Canvas/Rewards/{row}/State"), $"{row} shows its state");
        }

        // The wheel was used today (if the test did not run over midnight): its state is grey, the slot's too; the
        // pot challenge's is green.
        if (fixture.SameDay)
        {
            var used = Shot.Count("Canvas/Rewards/Wheel Of Fortune/State", c => c.G > 150 && Math.Abs(c.R - c.G) < 30);
            var ready = Shot.Count("Canvas/Rewards/Pot Challenge/State", c => c.G > 180 && c.G > c.R + 60);
            Assert.True(used > 60, $"the wheel shows that it was used: {used}");
            Assert.True(ready > 40, $"the pot challenge shows that it is ready: {ready}");
        }
    }
}

public sealed class WheelShot() : MenuShotFixture(WheelScene.Name, coins: 3700, avatar: 0);

public sealed class BonusSlotShot() : MenuShotFixture(BonusSlotScene.DemoName, coins: 3700, avatar: 0);

public sealed class PotChallengeShot() : MenuShotFixture(RewardCoinsScene.Name, coins: 3700, avatar: 0);

public sealed class MainRewardsShot : MenuShotFixture
{
    private static readonly int Day = DateTime.Now.Day;

    public MainRewardsShot()
        : base(MainScene.Name, 3700, 3, ("LAST_DAY_WHEEL_REWARDED", Day))
    {
    }

    /// <summary>Whether the screenshot was taken on the day its stamp was set.</summary>
    public bool SameDay => Shot is not null && DateTime.Now.Day == Day;
}

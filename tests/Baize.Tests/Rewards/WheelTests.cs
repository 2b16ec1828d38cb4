/*
 * Plays the wheel scene in a headless game and checks what it pays, how long it spins, how the
 * pointer flap moves and when the day's turn is refused. Apart from the label-parsing theory,
 * every test makes its own RewardHost, opens a scene by name, steps frames and then reads saved
 * data, labels or the active scene. SegmentUnderPointer works out the winning segment from the
 * angle of the face alone, so the payout is checked against geometry and not against the wheel's
 * own answer. Angle and Wrap keep those comparisons in degrees within half a turn either way.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class WheelTests
{
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(7, 60)]
    [InlineData(42, 60)]
    [InlineData(5, 144)]
    [InlineData(9, 25)]
    public void The_wheel_pays_the_segment_under_the_pointer_uses_up_the_day_and_returns_to_the_menu(int seed, int framesPerSecond)
    {
        // At 144 frames a second some frames have no physics step for the pointer's trigger; at 25 a frame has several.
        using var game = new RewardHost(seed: seed, frameTime: 1f / framesPerSecond);
        // A balance other than zero shows that the prize is added and does not replace it: a label
        // of 500 must leave 600.
        SavedData.SaveCoins(100);
        game.Open(WheelScene.Name);
        var wheel = SceneObject.FindObjectOfType<Wheel>()!;
        // The limit is 25 seconds of frames, 3600 at 144 a second, which leaves room beyond the 20
        // second spin.
        Assert.True(game.Host.StepUntil(() => wheel.gaveReward, framesPerSecond * 25), "the wheel did not stop");
        int under = SegmentUnderPointer(wheel);
        int value = int.Parse(WheelScene.Labels[under], System.Globalization.CultureInfo.InvariantCulture);

        // The wait above ends as soon as gaveReward is set; two more frames mean the balance and
        // texts need not change in that same frame.
        game.Host.Step(2);
        Assert.Equal(100 + value, game.Coins);
        Assert.Equal("You earned " + value + " coins", wheel.rewardText!.Text);
        Assert.True(wheel.rewardGO!.ActiveSelf);
        // This is the same day number that the bonus slot test stores by hand to get a refusal.
        Assert.Equal(15, SavedData.GetLastDayWheel());

        Assert.True(game.StepUntilLeft(WheelScene.Name, 4.2f));
        Assert.Equal(MainScene.Name, game.Active);
        Assert.Equal(100 + value, game.Coins);
        // The day is now used up, so a second click must stay in the menu, show the refusal and
        // leave the balance alone.
        game.Click("Canvas/Rewards/Wheel Of Fortune");
        Assert.Equal(MainScene.Name, game.Active);
        Assert.Equal(WheelLoader.RefusedText, RewardHost.Get<Label>("Canvas/" + MainRewardControls.NoticeName).Text);
    }

    /// <summary>
    /// The turn follows the frame count, not the clock: 20 seconds at 60 frames are 1200 frames and
    /// 600 degrees, at 30 frames 600 frames and 300 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 600f)]
    [InlineData(1f / 30f, 300f)]
    public void The_spin_lasts_twenty_seconds_and_covers_half_a_degree_a_frame(float frameTime, float degrees)
    {
        using var game = new RewardHost(frameTime: frameTime);
        game.Open(WheelScene.Name);
        var wheel = SceneObject.FindObjectOfType<Wheel>()!;
        var face = wheel.wheel!.Transform;
        float turned = 0f, last = Angle(face);
        int frames = 0;
        // The cap ends the loop if the wheel never stops; the duration check below then fails, as
        // 2000 frames at 60 a second are over 33 seconds.
        while (!wheel.gaveReward && frames < 2000)
        {
            game.Host.Step();
            frames++;
            float now = Angle(face);
            // The angle jumps between 180 and -180, so the steps are wrapped before they are
            // added: from -179.8 to 179.7 is a raw 359.5 but a real -0.5. This holds while the
            // face turns less than half a turn a frame.
            turned += Wrap(now - last);
            last = now;
        }

        Assert.Equal(20f, frames * frameTime, 0.1f);
        // Either direction of spin is accepted, within 2 percent: 12 degrees of the 600.
        Assert.Equal(degrees, MathF.Abs(turned), degrees * 0.02f);
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 10f)]
    public void The_pointer_flap_kicks_at_each_peg_and_settles_even_over_slow_frames(float frameTime)
    {
        using var game = new RewardHost(frameTime: frameTime);
        game.Open(WheelScene.Name);
        var pointer = SceneObject.FindObjectOfType<WheelPointer>()!;
        float widest = 0f;
        // Three seconds of play, about 432 frames at the fast rate and 30 at the slow one.
        for (int i = 0; i < (int)(3f / frameTime); i++)
        {
            game.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(Wrap(Angle(pointer.flap!))));
        }

        // The lower bound shows that the pegs do move the flap, the upper one that a long frame
        // does not fling it round.
        Assert.InRange(widest, 5f, 40f);
    }

    [Fact]
    public void Leaving_the_wheel_before_it_stops_pays_nothing_and_keeps_the_day()
    {
        using var game = new RewardHost();
        game.Open(MainScene.Name);
        game.Click("Canvas/Rewards/Wheel Of Fortune");
        game.Host.Step();
        Assert.Equal(WheelScene.Name, game.Active);
        // A quarter of the spin, so the wheel is still turning when Back is clicked.
        game.Host.StepSeconds(5f);
        game.Click("Canvas/Back");
        game.Host.Step();
        Assert.Equal(MainScene.Name, game.Active);
        Assert.Equal(0, game.Coins);
        Assert.Equal(0, SavedData.GetLastDayWheel());
        Assert.Equal(RewardDayState.ReadyText, RewardHost.Get<Label>("Canvas/Rewards/Wheel Of Fortune/State").Text);
        game.Click("Canvas/Rewards/Wheel Of Fortune");
        game.Host.Step();
        Assert.Equal(WheelScene.Name, game.Active);
    }

    [Fact]
    public void Labels_that_are_no_plain_integers_pay_nothing_and_are_logged()
    {
        using var game = new RewardHost();
        game.Open(WheelScene.Name);
        var labels = SceneObject.FindObjectsOfType<SegmentLabel>();
        // All segments must be found, or the wheel could stop on one that kept its real prize.
        Assert.Equal(WheelScene.Labels.Length, labels.Count);

        // The segments read their labels before their first frame, which the opening step has run; read again.
        foreach (var l in labels)
        {
            // A parser that allowed thousands separators would read this as 1000. Changing the
            // text alone has no effect by now, so chipReward is set from it as well.
            l.text = "1,000";
            l.GetComponent<WheelReward>()!.chipReward = WheelReward.Parse(l.text, l.Name);
        }

        var wheel = SceneObject.FindObjectOfType<Wheel>()!;
        Assert.True(game.Host.StepUntil(() => wheel.gaveReward, 60 * 25));
        game.Host.Step(2);
        Assert.Equal(0, game.Coins);
        Assert.True(Log.Contains("is no plain integer", LogLevel.Error));
    }

    /// <summary>
    /// Only bare digits that fit an int pay. Signs, spaces, separators, a decimal point and empty
    /// text give 0, and so does 99999999999, which is above int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("500", 500)]
    [InlineData("0", 0)]
    [InlineData("10000", 10000)]
    [InlineData("1,000", 0)]
    [InlineData("-50", 0)]
    [InlineData("+50", 0)]
    [InlineData(" 50", 0)]
    [InlineData("5.0", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("", 0)]
    public void A_label_pays_only_as_a_plain_decimal_integer(string label, int pays)
    {
        Log.ToConsole = false;
        Assert.Equal(pays, WheelReward.Parse(label, "segment"));
    }

    [Fact]
    public void The_bonus_slot_control_refuses_on_the_wheels_day_too()
    {
        using var game = new RewardHost();
        // Only the wheel's day is stored, yet the slot must count as used. It is saved before the
        // menu opens, because the state label is read straight afterwards.
        SavedData.SaveLastDayWheel(15);
        SavedData.SaveLastDateWheel("2026-12-15");
        game.Open(MainScene.Name);
        Assert.Equal(RewardDayState.UsedText, RewardHost.Get<Label>("Canvas/Rewards/Bonus Slot/State").Text);
        game.Click("Canvas/Rewards/Bonus Slot");
        Assert.Equal(MainScene.Name, game.Active);
        Assert.Equal(WheelLoader.RefusedText, RewardHost.Get<Label>("Canvas/" + MainRewardControls.NoticeName).Text);
    }

    /// <summary>The segment whose middle is nearest the pointer's direction (straight up from the wheel's centre).</summary>
    private static int SegmentUnderPointer(Wheel wheel)
    {
        int n = WheelScene.Labels.Length;
        float theta = Angle(wheel.wheel!.Transform);
        // Stays -1 only if there are no labels, and the caller's index into Labels would then
        // throw.
        int best = -1;
        float bestGap = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            // Segment k stands k steps clockwise from the top of the face.
            float direction = 90f - (k * 360f / n) + theta;
            // With 8 segments and the face turned 45 degrees counterclockwise, segment 1 stands at
            // 90 - 45 + 45 = 90, a gap of 0, and wins. On an exact tie the lower index is kept.
            float gap = MathF.Abs(Wrap(direction - 90f));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = k;
            }
        }

        return best;
    }

    /// <summary>
    /// Takes the direction of the object's right axis in the XY plane, so an unturned object gives
    /// 0 and a quarter turn counterclockwise gives 90. The result lies between -180 and 180.
    /// </summary>
    private static float Angle(Baize.Platform.Scenes.Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Adds or takes whole turns until the angle lies from -180 to 180, both ends included: 359.5
    /// becomes -0.5.
    /// </summary>
    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}

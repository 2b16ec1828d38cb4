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

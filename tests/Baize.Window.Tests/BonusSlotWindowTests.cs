/*
 * Checks the running bonus slot in one shared screenshot. The lever's position is judged by where
 * its red pixels lie, the other parts by how many pixels of the expected colour they hold.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class BonusSlotWindowTests(BonusSlotShot fixture) : IClassFixture<BonusSlotShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_slot_runs_with_the_lever_pulled_pictures_in_the_reel_and_lights_on()
    {
        var lever = Shot.Rect("Canvas/Lever");
        // Image y grows downwards, so red pixels with the smaller y belong to the upper half of
        // the lever's rectangle.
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

        // With 1200 red pixels below, at most 299 may lie above.
        Assert.True(lower > 1000 && upper < lower / 4, $"the lever's ball is down: {upper} red above, {lower} below");
        Assert.True(Shot.Count("Canvas/Cabinet/Reel Window", RewardPixels.Cream) > 20000, "the reel shows its picture tiles");
        Assert.True(Shot.Count("Canvas/Cabinet/Title", Pixels.Gold) > 1000, "the cabinet's title is gold");
        Assert.True(Shot.Count("Canvas/Cabinet", Pixels.Bright) > 1500, "some bulbs of the border are lit");
    }
}

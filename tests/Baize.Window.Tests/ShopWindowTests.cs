/*
 * Checks in one shared shop picture that the buy buttons and cue cards are painted as their state
 * requires. xUnit builds the fixture once for the class, so both tests read the same image and
 * must not change it. Colours are judged by gaps between channels or by pixel counts, which leaves
 * room for shading and smoothed edges.
 */
using Baize.Art;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Window.Tests;

public sealed class ShopWindowTests(ShopShot fixture) : IClassFixture<ShopShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void Each_cue_button_shows_its_state_in_its_colour_with_white_text()
    {
        var inUse = Shot.At("Canvas/Cue 1/Buy Button", 0.12f, 0.45f);
        var choose = Shot.At("Canvas/Cue 2/Buy Button", 0.12f, 0.45f);
        var buy = Shot.At("Canvas/Cue 3/Buy Button", 0.12f, 0.45f);
        Assert.True(inUse.B > inUse.R + 60 && inUse.B > inUse.G + 20, $"in use is blue: {inUse}");
        Assert.True(choose.G > choose.R + 60 && choose.B > choose.R + 60, $"choose is aqua: {choose}");
        Assert.True(buy.G > buy.R + 50 && buy.G > buy.B + 30, $"buy is green: {buy}");
        for (int cue = 1; cue <= 3; cue++)
        {
            Assert.True(Shot.Count($"Canvas/Cue {cue}/Buy Button/Text", Pixels.Bright) > 150, $"cue {cue}'s button text is white");
            Assert.True(Shot.Count($"Canvas/Cue {cue}/Price/Amount", Pixels.Gold) > 60, $"cue {cue}'s price is gold");
        }
    }

    [DisplayFact]
    public void The_cue_pictures_are_drawn()
    {
        for (int cue = 1; cue <= 3; cue++)
        {
            var r = Shot.Rect($"Canvas/Cue {cue}/Picture");
            var lumas = new List<double>();
            // Samples every third pixel of the card's middle row, ten pixels in from each side so
            // that a border can't supply the contrast.
            for (int x = (int)r.X + 10; x < (int)r.Right - 10; x += 3)
            {
                lumas.Add(Pixels.Luma(Shot.Image[x, (int)r.Center.Y]));
            }

            double mean = lumas.Average();
            // Standard deviation of the brightness: a flat row gives 0, while half the samples at
            // 100 and half at 120 give 10, which passes.
            double spread = Math.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
            Assert.True(spread > 8, $"cue {cue}'s card is not flat (spread {spread:F1})");
        }
    }
}

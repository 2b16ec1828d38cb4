/*
 * Checks the generated ball pictures by sampling chosen texels and comparing them with the
 * palette, using tolerances from ArtTestMath. The texture tests share one geometry: 512 columns go
 * once round the ball, 256 rows run from pole to pole, and the number spots are centred on row 128
 * at columns 128 and 384. A change to the texture size or the spot positions therefore means
 * changing the coordinates in several tests. The remaining tests cover the icons and repeatable
 * generation.
 */
using Baize.Art;
using Baize.Platform;
using Xunit;
using static Baize.Tests.Art.ArtTestMath;

namespace Baize.Tests.Art;

public class BallArtTests
{
    /// <summary>
    /// The white that stripe caps, number spots and the cue ball are compared with, read from the
    /// palette so that the tests follow a change of shade.
    /// </summary>
    private static readonly Color Ivory = BallPalette.ColorOf(BallPalette.White);

    [Fact]
    public void EveryBallHasItsOwnTextureAndIcon()
    {
        // Ball 0 is the cue ball, so sixteen pictures are compared.
        for (int a = 0; a <= 15; a++)
        {
            var tex = BallArt.EquirectTexture(a);
            Assert.Equal((512, 256), (tex.Width, tex.Height));
            var icon = BallArt.Icon(a);
            Assert.Equal((128, 128), (icon.Width, icon.Height));
            // The icon is a disc on a transparent square: its corner must be fully clear and its
            // centre fully opaque.
            Assert.Equal(0f, icon.GetPixel(1, 1).A);
            Assert.Equal(1f, icon.GetPixel(64, 64).A);
            // Starting at a + 1 compares each pair once, 120 pairs in all, and avoids comparing a
            // ball with itself.
            for (int b = a + 1; b <= 15; b++)
            {
                Assert.True(MeanDifference(tex, BallArt.EquirectTexture(b)) > 2, $"textures {a} and {b} are nearly the same");
                Assert.True(MeanDifference(icon, BallArt.Icon(b)) > 2, $"icons {a} and {b} are nearly the same");
            }
        }
    }

    [Theory]
    [InlineData(1, BallPalette.Yellow)]
    [InlineData(2, BallPalette.Blue)]
    [InlineData(3, BallPalette.Red)]
    [InlineData(4, BallPalette.Purple)]
    [InlineData(5, BallPalette.Orange)]
    [InlineData(6, BallPalette.Green)]
    [InlineData(7, BallPalette.Brown)]
    [InlineData(8, BallPalette.Black)]
    [InlineData(9, BallPalette.Yellow)]
    [InlineData(15, BallPalette.Brown)]
    public void BallsFollowTheUsualNumbering(int number, int colorIndex)
    {
        Assert.Equal(colorIndex, BallPalette.ColorIndexOf(number));
        // Balls 1 and 9 share yellow, so the colour alone can't give the number back. The second
        // argument picks the stripe, and it is false for 8 itself.
        Assert.Equal(number, BallPalette.NumberOf(colorIndex, number > 8));

        // Away from the number spots the equator shows the ball's colour, stripe or solid.
        var equator = BallArt.EquirectTexture(number).GetPixel(0, 128);
        // Column 0 is 128 columns from both spot centres, counting across the wrap from 384, which
        // is as far from them as the equator allows.
        Assert.True(Distance(equator, BallPalette.ColorOf(colorIndex)) < 0.03);
    }

    [Fact]
    public void StripesHaveWhiteCapsAndSolidsDoNot()
    {
        for (int n = 1; n <= 15; n++)
        {
            var tex = BallArt.EquirectTexture(n);
            var colour = BallPalette.ColorOfNumber(n);
            // Rows 20 and 235 lie about 15 degrees from the poles, inside the white cap of a
            // stripe. Both are tested so that a missing cap on one side shows.
            foreach (int y in (int[])[20, 235])
            {
                for (int x = 0; x < 512; x += 64)
                {
                    var px = tex.GetPixel(x, y);
                    if (BallPalette.IsStripe(n))
                    {
                        Assert.True(Distance(px, Ivory) < 0.03, $"ball {n} at ({x},{y}) is not white");
                    }
                    else
                    {
                        Assert.True(Distance(px, colour) < 0.03, $"ball {n} at ({x},{y}) is not its colour");
                    }
                }
            }
        }
    }

    /// <summary>Seen from above, a ball on the table is its spot with the number: the spot covers more than half
    /// the ball's width and the number, dark on white, stands more than a third of the spot's height.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(15)]
    public void TheNumberFillsASpotWideEnoughToReadFromAbove(int number)
    {
        // TableSpot is an angle in radians from the spot's centre to its rim, and its sine is the
        // spot's share of the ball's radius seen from above. A sine of 0.55 needs about 33
        // degrees.
        Assert.True(MathF.Sin(BallSurface.TableSpot) > 0.55f, "the spot spans more than half the ball's width from above");
        var tex = BallArt.EquirectTexture(number);
        // The 256 rows span pi radians, so an angle of 0.6 would give a radius of 48 texels.
        int spot = (int)(BallSurface.TableSpot / MathF.PI * 256);
        // The extremes start reversed so that the first dark texel sets both. If none is found,
        // bottom - top wraps to 1 in unchecked arithmetic and the height check below fails.
        int top = int.MaxValue, bottom = int.MinValue;
        float darkest = 1f;
        for (int y = 128 - spot; y <= 128 + spot; y++)
        {
            for (int x = 128 - spot; x <= 128 + spot; x++)
            {
                var c = tex.GetPixel(x, y);
                float luma = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
                // The window keeps the search inside the round spot, so the ball's own dark
                // colour, as on the 8, isn't taken for ink. With a radius of 48 it reaches 23
                // columns and 33 rows from the centre, about 40 texels at its corners.
                if (luma < 0.3f && Math.Abs(x - 128) < spot / 2 && Math.Abs(y - 128) < spot * 0.7f)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    darkest = Math.Min(darkest, luma);
                }
            }
        }

        // The spot is 2 * spot texels high, so a radius of 48 asks for ink rows more than 33.6
        // apart.
        Assert.True(bottom - top > 2 * spot * 0.35f, $"ball {number}: the number is {bottom - top} texels tall in a spot {2 * spot} across");
        Assert.True(darkest < 0.15f, $"ball {number}: the ink is not dark against the spot ({darkest})");
    }

    [Fact]
    public void NumbersSitInWhiteSpotsOnOppositeSides()
    {
        foreach (int n in (int[])[1, 8, 12])
        {
            var tex = BallArt.EquirectTexture(n);
            // The two centres are 256 of 512 columns apart, which is half a turn.
            foreach (int cx in (int[])[128, 384])
            {
                // The spot's rim, beyond the number, is white; its middle carries dark ink.
                int rim = (int)(BallSurface.TableSpot / MathF.PI * 256 * 0.85f);
                Assert.True(Distance(tex.GetPixel(cx, 128 - rim), Ivory) < 0.05, $"ball {n}: no white spot at {cx}");
                bool ink = false;
                // Searches a 29 by 29 window because a digit may leave the exact centre white;
                // both loops stop at the first ink.
                for (int dx = -14; dx <= 14 && !ink; dx++)
                {
                    for (int dy = -14; dy <= 14 && !ink; dy++)
                    {
                        ink = tex.GetPixel(cx + dx, 128 + dy).R < 0.25f;
                    }
                }

                Assert.True(ink, $"ball {n}: no number at {cx}");
            }
        }

        var cue = BallArt.EquirectTexture(0);
        // The cue ball must be plain white where the other balls carry their number.
        Assert.True(Distance(cue.GetPixel(128, 128), Ivory) < 0.01);
    }

    [Fact]
    public void MeshTextureIsTheEquirectangularOneTurnedAndFlipped()
    {
        var eq = BallArt.EquirectTexture(11);
        var mesh = BallArt.SphereTexture(11);
        Assert.Equal((256, 512), (mesh.Width, mesh.Height));

        // Turned clockwise then flipped vertically, texel (x, y) lands at (H - 1 - y, W - 1 - x).
        foreach (var (x, y) in ((int, int)[])[(0, 0), (128, 128), (511, 30), (300, 255)])
        {
            // Exact equality holds because the turn only moves texels and blends none. For example
            // (511, 30) lands at (225, 0).
            Assert.Equal(eq.GetPixel(x, y), mesh.GetPixel(255 - y, 511 - x));
        }
    }

    [Fact]
    public void GroupIconsShowColourAndKindWithoutANumber()
    {
        var solid = BallArt.SolidIcon(BallPalette.Red);
        var stripe = BallArt.StripeIcon(BallPalette.Red);
        var numbered = BallArt.Icon(BallPalette.Red, stripe: false);

        // Beside the number, in the front of the ball, the numbered icon shows its white spot; the unnumbered one its colour.
        Assert.True(solid.GetPixel(78, 76).R > solid.GetPixel(78, 76).G * 2);
        Assert.True(numbered.GetPixel(78, 76).G > 0.45f);

        // The stripe's white cap shows near the top; the solid stays red there.
        Assert.True(stripe.GetPixel(64, 16).G > 0.6f);
        Assert.True(solid.GetPixel(64, 16).G < 0.4f);
        Assert.True(MeanDifference(BallArt.SolidIcon(), BallArt.StripeIcon()) > 5);

        // The empty place is a translucent dark disc, so the rack's backdrop shows through.
        var slot = BallArt.SlotIcon();
        // The range excludes both an invisible slot and an opaque one.
        Assert.InRange(slot.GetPixel(64, 64).A, 0.4f, 0.9f);
        Assert.Equal(0f, slot.GetPixel(2, 2).A);
    }

    [Fact]
    public void GeneratingAgainGivesTheSameBytes()
    {
        byte[] first, second;
        // The two bypassed draws are compared with each other, and the last assertion compares
        // them with a call outside any bypass, so both routes must agree. PNG bytes are compared,
        // so the encoder must be repeatable too.
        using (ArtCache.Bypass())
        {
            first = BallArt.Icon(13).EncodePng();
        }

        using (ArtCache.Bypass())
        {
            second = BallArt.Icon(13).EncodePng();
        }

        Assert.Equal(first, second);
        Assert.Equal(first, BallArt.Icon(13).EncodePng());
    }
}

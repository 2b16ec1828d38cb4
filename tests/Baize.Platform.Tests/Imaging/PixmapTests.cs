/*
 * Checks Pixmap's blending, resampling, turning, copying and masking, along with gradients and
 * supersampling, on images small enough to work out by hand. Each test sets a few known pixels,
 * applies one kind of operation and reads back single pixels. Colours have straight alpha, and
 * results that went through blending are compared by AssertColor with a small tolerance.
 */
using System.Numerics;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Platform.Tests.Imaging;

public class PixmapTests
{
    [Fact]
    public void HalfCoverBlendsOverOpaqueAndKeepsColourOverTransparent()
    {
        var p = new Pixmap(2, 1);
        p.SetPixel(0, 0, new Color(0, 0, 1));
        p.BlendPixel(0, 0, new Color(1, 0, 0), 0.5f);
        p.BlendPixel(1, 0, new Color(1, 0, 0), 0.5f);

        AssertColor(new Color(0.5f, 0, 0.5f, 1), p.GetPixel(0, 0));

        // Straight alpha: a half-covered pixel over nothing is red at half opacity, not a darkened red.
        AssertColor(new Color(1, 0, 0, 0.5f), p.GetPixel(1, 0));
    }

    [Fact]
    public void DownsamplingAveragesInPremultipliedSpace()
    {
        var p = new Pixmap(2, 2);
        p.SetPixel(0, 0, Color.White);

        var small = p.Downsample(2);

        // One white and three clear pixels average to alpha 0.25. The colour stays white because
        // clear pixels carry no weight; a plain average would give dark grey.
        AssertColor(new Color(1, 1, 1, 0.25f), small.GetPixel(0, 0));
    }

    [Fact]
    public void ScaleKeepsTheMeanColourOfAGradient()
    {
        var p = new Pixmap(64, 8);
        p.Fill(LinearGradient.Horizontal(0, 64, Color.Black, Color.White));

        var small = p.Scale(16, 2);

        Assert.Equal(16, small.Width);
        // Each new column covers four old ones. The first spans 0 to 4/64 of the gradient, with a
        // mean near 0.031, and the last has a mean near 0.969.
        Assert.InRange(small.GetPixel(0, 0).R, 0.02f, 0.05f);
        Assert.InRange(small.GetPixel(15, 1).R, 0.95f, 0.98f);
    }

    [Fact]
    public void RotationAndFlipsMoveCornersWhereExpected()
    {
        var p = new Pixmap(3, 2);
        p.SetPixel(0, 0, new Color(1, 0, 0));
        p.SetPixel(2, 1, new Color(0, 0, 1));

        var cw = p.RotateClockwise();
        Assert.Equal((2, 3), (cw.Width, cw.Height));
        // A clockwise turn sends (x, y) to (height - 1 - y, x), so (0, 0) lands on (1, 0) and (2,
        // 1) on (0, 2).
        Assert.Equal(1f, cw.GetPixel(1, 0).R);
        Assert.Equal(1f, cw.GetPixel(0, 2).B);

        var v = p.FlipVertical();
        Assert.Equal(1f, v.GetPixel(0, 1).R);
        var h = p.FlipHorizontal();
        Assert.Equal(1f, h.GetPixel(2, 0).R);
        Assert.Equal(1f, h.GetPixel(0, 1).B);
    }

    [Fact]
    public void BlitAndTransformedDrawPlaceTheSourceWithAlpha()
    {
        var src = new Pixmap(4, 4, new Color(1, 0, 0, 0.5f));
        var dst = new Pixmap(10, 10, Color.White);

        dst.Blit(src, 6, 6);
        // The copy covers 6 to 9 on both axes, so (7, 7) is half red over white and (5, 5) is just
        // outside.
        AssertColor(new Color(1, 0.5f, 0.5f), dst.GetPixel(7, 7));
        AssertColor(Color.White, dst.GetPixel(5, 5));

        var dst2 = new Pixmap(20, 20);
        // Matrix3x2 products apply left to right: scale, then move, covering x 10 to 18 and y 2 to
        // 10. The other order would double the move and push the square off the image.
        dst2.DrawImage(new Pixmap(4, 4, Color.White), Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(10, 2));
        Assert.Equal(1f, dst2.GetPixel(13, 5).A);
        Assert.Equal(0f, dst2.GetPixel(5, 5).A);
    }

    [Fact]
    public void MaskKeepsOnlyTheInsideOfTheShape()
    {
        var p = new Pixmap(40, 40, Color.White);
        // The distance is negative inside the circle, and that is the side Mask keeps.
        p.Mask((x, y) => Sdf.Circle(x, y, 20, 20, 15));

        Assert.Equal(1f, p.GetPixel(20, 20).A);
        Assert.Equal(0f, p.GetPixel(1, 1).A);
    }

    [Fact]
    public void GradientsInterpolateBetweenStops()
    {
        var lin = new LinearGradient(0, 0, 10, 0, new GradientStop(0, Color.Black), new GradientStop(1, Color.White));
        // Only the position along the axis counts, so y = 3 changes nothing. Points beyond either
        // end take the end colour.
        Assert.Equal(0.5f, lin.At(5, 3).R, 3);
        Assert.Equal(0f, lin.At(-4, 0).R);
        Assert.Equal(1f, lin.At(40, 0).R);

        var rad = RadialGradient.Of(0, 0, 10, Color.White, Color.Black);
        Assert.Equal(0.5f, rad.At(3, 4).R, 3);

        // Off-centre focus: the focus is the 0 stop and the circle's edge still the 1 stop.
        var lit = new RadialGradient(0, 0, 10, -5, 0, new GradientStop(0, Color.White), new GradientStop(1, Color.Black));
        Assert.Equal(1f, lit.At(-5, 0).R, 3);
        Assert.Equal(0f, lit.At(10, 0).R, 3);
        // The ray from the focus at -5 meets the circle at 10, and 2.5 is 7.5 of those 15 units
        // along.
        Assert.Equal(0.5f, lit.At(2.5f, 0).R, 3);
    }

    [Fact]
    public void SupersampledShadingSmoothsAHardEdge()
    {
        var img = Supersample.Shade(4, 1, 4, (x, _) => x < 2.5f ? Color.White : Color.Clear);

        Assert.Equal(1f, img.GetPixel(1, 0).A);
        // Pixel 2 spans x from 2 to 3, so the edge at 2.5 leaves half its samples white.
        Assert.Equal(0.5f, img.GetPixel(2, 0).A, 2);
        Assert.Equal(0f, img.GetPixel(3, 0).A);
    }

    /// <summary>
    /// The tolerance of 0.01 is wider than one 8-bit step (about 0.004), so rounding to bytes does
    /// not fail a comparison.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.01f);
        Assert.Equal(expected.G, actual.G, 0.01f);
        Assert.Equal(expected.B, actual.B, 0.01f);
        Assert.Equal(expected.A, actual.A, 0.01f);
    }
}

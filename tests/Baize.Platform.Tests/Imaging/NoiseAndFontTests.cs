/*
 * Checks that seeded noise, seeded random numbers and the stroke font behave repeatably and
 * measurably. The noise and random tests build two generators from one seed and demand equal
 * results, and the noise tests also demand that another seed gives something else. The font tests
 * draw into a Pixmap and then judge the ink by its alpha, or query StrokeFont for widths and
 * distances without drawing. Each test builds its own objects, so they can run in any order.
 */
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Platform.Tests.Imaging;

public class NoiseAndFontTests
{
    [Fact]
    public void NoiseIsFixedBySeedAndDiffersAcrossSeeds()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        float diff = 0;
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, y = i * 0.11f;
            Assert.Equal(a.Perlin(x, y), b.Perlin(x, y));
            Assert.Equal(a.Value(x, y), b.Value(x, y));
            // Summed over 200 samples, so the limit of 5 below asks for a mean difference above
            // 0.025.
            diff += MathF.Abs(a.Perlin(x, y) - c.Perlin(x, y));
            Assert.InRange(a.Value(x, y), 0f, 1f);
            Assert.InRange(a.Fbm(x, y, 4), -1.2f, 1.2f);
        }

        Assert.True(diff > 5f);
    }

    [Fact]
    public void PeriodicNoiseTiles()
    {
        var n = new Noise(3);
        for (int i = 0; i < 50; i++)
        {
            float x = i * 0.173f, y = i * 0.291f;
            Assert.Equal(n.Perlin(x, y, 4, 4), n.Perlin(x + 4, y, 4, 4), 3);
            // Adding 8 moves by two whole periods of 4, so the value must return. Results are
            // compared to three decimals because the shifted coordinates round differently as
            // floats.
            Assert.Equal(n.Perlin(x, y, 4, 4), n.Perlin(x, y + 8, 4, 4), 3);
            Assert.Equal(n.Fbm(x, y, 3, 4, 4), n.Fbm(x + 4, y - 4, 3, 4, 4), 3);
        }
    }

    [Fact]
    public void ImageNoiseVariesBrightnessButKeepsAlphaAndSeed()
    {
        Pixmap Make(int seed, float amount)
        {
            var p = new Pixmap(32, 32, new Color(0.5f, 0.5f, 0.5f, 0.8f));
            // One fully transparent pixel among half-grey ones shows that noise leaves alpha at 0
            // there.
            p.SetPixel(0, 0, Color.Clear);
            p.ApplyNoise(new Noise(seed), amount, 4f);
            return p;
        }

        var a = Make(1, 0.3f);
        Assert.Equal(a.Pixels, Make(1, 0.3f).Pixels);
        Assert.NotEqual(a.Pixels, Make(2, 0.3f).Pixels);
        // Bytes 100 to 139 are pixels 25 to 34, which lie clear of the transparent pixel in bytes
        // 0 to 3. An amount of 0 must leave them untouched.
        Assert.Equal(new Pixmap(32, 32, new Color(0.5f, 0.5f, 0.5f, 0.8f)).Pixels[100..140], Make(1, 0f).Pixels[100..140]);
        Assert.Equal(0f, a.GetPixel(0, 0).A);
        float min = 1, max = 0;
        for (int y = 0; y < 32; y++)
        {
            // Starts at 1 because the pixel at (0, 0) has alpha 0 and would fail the 0.8 check.
            for (int x = 1; x < 32; x++)
            {
                var c = a.GetPixel(x, y);
                Assert.Equal(0.8f, c.A, 2);
                min = MathF.Min(min, c.R);
                max = MathF.Max(max, c.R);
            }
        }

        Assert.True(max - min > 0.1f);
    }

    [Fact]
    public void ArtRandomRepeatsItsSequence()
    {
        var a = new ArtRandom(42);
        var b = new ArtRandom(42);
        for (int i = 0; i < 100; i++)
        {
            float v = a.NextFloat();
            Assert.Equal(v, b.NextFloat());
            // 0.99999994 is the largest float below 1, so this checks that 1 itself is never
            // returned.
            Assert.InRange(v, 0f, 0.99999994f);
            Assert.InRange(a.Next(3, 9), 3, 8);
            // The result is dropped, but the draw keeps b in step with a. Without it the next
            // NextFloat comparison would use different places in the sequence.
            b.Next(3, 9);
        }
    }

    [Fact]
    public void EveryDigitAndLetterDrawsItsOwnShape()
    {
        const string chars = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ!?+-";
        var images = new List<byte[]>();
        foreach (char ch in chars)
        {
            Assert.True(StrokeFont.Supports(ch));
            var p = new Pixmap(40, 40);
            StrokeFont.DrawCentered(p, ch.ToString(), 20, 20, 28, Color.White);
            // Alpha is each fourth byte, at offset 3. More than 15 pixels must be over half
            // opaque.
            Assert.True(p.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 128) > 15, $"'{ch}' drew almost nothing");
            // Partly transparent pixels show that the stroke edges are smoothed.
            Assert.Contains(p.Pixels.Where((_, i) => i % 4 == 3), a => a is > 0 and < 255);
            images.Add(p.Pixels);
        }

        for (int i = 0; i < images.Count; i++)
        {
            for (int j = i + 1; j < images.Count; j++)
            {
                Assert.False(images[i].AsSpan().SequenceEqual(images[j]), $"'{chars[i]}' and '{chars[j]}' look the same");
            }
        }
    }

    [Fact]
    public void CentredTextHasItsInkAroundTheCentre()
    {
        var p = new Pixmap(200, 100);
        StrokeFont.DrawCentered(p, "BAIZE 15", 90, 55, 30, Color.White);

        double sx = 0, sy = 0, sw = 0;
        int minX = int.MaxValue, maxX = 0;
        for (int y = 0; y < 100; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                float a = p.GetPixel(x, y).A;
                if (a > 0)
                {
                    sx += x * a;
                    sy += y * a;
                    sw += a;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
            }
        }

        // Across, the midpoint of the outermost ink is tested, since letters of unequal weight
        // would pull a mean aside. Down, the alpha-weighted mean is used.
        Assert.InRange((minX + maxX) / 2.0, 88, 92);
        Assert.InRange(sy / sw, 51, 59);
        // The measure is the glyph boxes; the ink may fall a little short of them but never beyond.
        float measure = StrokeFont.Measure("BAIZE 15", 30);
        Assert.InRange(maxX - minX, measure - 8, measure + 2);
    }

    [Fact]
    public void UnknownCharactersAreSkipped()
    {
        Assert.False(StrokeFont.Supports('\u00e9'));
        // Equal widths mean the skipped character adds neither an advance nor a gap.
        Assert.Equal(StrokeFont.Measure("AB", 20), StrokeFont.Measure("A\u00e9B", 20));
        Assert.Equal(0f, StrokeFont.Measure("", 20));
    }

    [Fact]
    public void DistanceFieldMeasuresFromTheStrokesCentreLine()
    {
        // "I" is one vertical stroke; its centre line sits half a stroke in from the box's left edge.
        var field = StrokeFont.DistanceField("I", 0, 0, 20, 0.14f);
        // The stroke is 0.14 * 20 = 2.8 wide, so its centre line is at x = 1.4.
        Assert.Equal(0f, field(1.4f, 10), 3);
        Assert.Equal(10f, field(11.4f, 10), 3);
        // Below the stroke the distance runs to its end point: 26.4 - 5 puts that end at y = 21.4.
        Assert.Equal(5f, field(1.4f, 26.4f), 3);
    }
}

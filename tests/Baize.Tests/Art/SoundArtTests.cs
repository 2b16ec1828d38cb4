/*
 * Measures the generated sound effects and music by their samples: loudness, length, quiet ends,
 * loop seam, harshness and repetition, and checks the bytes of the WAV encoding. Effects lists
 * names for the per-effect theory and Effect maps each name back to a clip, so a new effect needs
 * an entry in both. The music tests fetch the same clip and judge it by statistics rather than by
 * stored reference data, so their limits are tolerances that a changed composition can still meet.
 */
using System.Buffers.Binary;
using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;
using Xunit;

namespace Baize.Tests.Art;

public class SoundArtTests
{
    /// <summary>
    /// Names rather than clips are passed, so each case shows up under a readable name. The click
    /// entries are written out by hand and do not grow with SoundArt.BallClickVariants.
    /// </summary>
    public static TheoryData<string> Effects => new()
    {
        "click0", "click1", "click2", "click3", "thud", "cue", "pocket", "ui", "coin", "win", "lose",
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreAudibleInRangeAndStartAndEndQuietly(string name)
    {
        var clip = Effect(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 3f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(Mixing.Rms(clip.Samples) > 0.01f, $"{name} is nearly silent");
        Assert.True(Mixing.Peak(clip.Samples) > 0.3f);
        // A jump from silence to a large first or last sample is heard as a click. The start may
        // reach 0.05 because an attack rises fast; the end must have decayed below 0.01.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Fact]
    public void ClickVariantsDifferFromEachOther()
    {
        // Visits each unordered pair once, so four variants would give six comparisons. The arrays
        // are compared by content, not by reference.
        for (int a = 0; a < SoundArt.BallClickVariants; a++)
        {
            for (int b = a + 1; b < SoundArt.BallClickVariants; b++)
            {
                Assert.NotEqual(SoundArt.BallClick(a).Samples, SoundArt.BallClick(b).Samples);
            }
        }
    }

    [Fact]
    public void MusicIsACalmLoopOfAMinuteOrTwo()
    {
        var music = SoundArt.Music();
        Assert.InRange(music.Length, 60f, 120f);
        float peak = Mixing.Peak(music.Samples);
        // The narrow band keeps the music about 10 to 12 dB below full scale, which leaves
        // headroom for effects played over it.
        Assert.InRange(peak, 0.25f, 0.31f);
        Assert.True(Mixing.Rms(music.Samples) > 0.02f);
    }

    [Fact]
    public void MusicEndRunsIntoItsStartWithoutAStep()
    {
        var s = SoundArt.Music().Samples;
        int n = s.Length;

        // Compare the jump across the seam with the jumps between neighbouring samples everywhere else.
        var steps = new float[n - 1];
        // A bend is the second difference of three neighbours: samples 1, 2, 3 give 0, while 1, 2,
        // 1 give 2. It catches a sudden change of slope that a small step would hide.
        var bends = new float[n - 2];
        for (int i = 0; i + 1 < n; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
            if (i + 2 < n)
            {
                bends[i] = MathF.Abs(s[i + 2] - (2 * s[i + 1]) + s[i]);
            }
        }

        Array.Sort(steps);
        Array.Sort(bends);
        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        float seamBend = MathF.Abs(s[0] - (2 * s[n - 1]) + s[n - 2]);
        // After sorting, the element 99% of the way up is the limit, so a few sharp note starts
        // cannot loosen it as the maximum would.
        Assert.True(seamStep <= steps[(int)(steps.Length * 0.99)], $"seam step {seamStep}");
        Assert.True(seamBend <= bends[(int)(bends.Length * 0.99)], $"seam bend {seamBend}");
    }

    [Fact]
    public void MusicHasNothingHarshAboveFiveKilohertz()
    {
        // The filters below overwrite the buffer, so they work on a copy and the clip keeps its
        // own samples.
        var s = (float[])SoundArt.Music().Samples.Clone();
        var total = Mixing.Rms(s);
        // Three second-order filters in series fall by about 36 dB per octave below 5 kHz, so
        // ordinary low notes add almost nothing to the remainder. Each pass has its own instance
        // because a filter carries state.
        foreach (var hp in (Biquad[])[Biquad.HighPass(5000, 44100), Biquad.HighPass(5000, 44100), Biquad.HighPass(5000, 44100)])
        {
            hp.Process(s);
        }

        Assert.True(Mixing.Rms(s) < total * 0.01f, $"high band {Mixing.Rms(s)} of {total}");
    }

    [Fact]
    public void NoTwoBarStretchOfTheMusicRepeats()
    {
        var s = SoundArt.Music().Samples;
        // Two bars in whole samples; a remainder shorter than one window at the end is not
        // compared.
        int window = (int)(MusicComposer.BarSeconds * 2 * 44100);
        int count = s.Length / window;
        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                double diff = 0, energy = 0;
                for (int i = 0; i < window; i++)
                {
                    float x = s[(a * window) + i], y = s[(b * window) + i];
                    diff += (x - y) * (double)(x - y);
                    energy += x * (double)x;
                }

                // Identical windows give a difference of 0, and a copy at half volume gives 0.25
                // of the energy, so both count as repeats. Unrelated windows of equal energy come
                // out near 2.
                Assert.True(diff > energy * 0.3, $"bars {a * 2}-{(a * 2) + 1} and {b * 2}-{(b * 2) + 1} are nearly the same");
            }
        }
    }

    [Fact]
    public void SoundsAreTheSameForTheSameSeed()
    {
        float[] a, b, c;
        // The cache is bypassed for all three calls so that equality speaks for the synthesis and
        // not for one stored clip returned twice.
        using (ArtCache.Bypass())
        {
            a = SoundArt.PocketDrop(5).Samples;
            b = SoundArt.PocketDrop(5).Samples;
            c = SoundArt.PocketDrop(6).Samples;
        }

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void WavHoldsTheSamplesAsSixteenBitPcm()
    {
        var clip = new AudioClip("t", 22050, [0f, 1f, -1f, 0.5f, 2f]);
        var wav = clip.EncodeWav();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Full scale is 32767 in both directions, so -1 gives -32767. 0.5 gives 16383.5, which
        // rounds to 16384, and 2 is clamped. Five samples of two bytes make the data size of 10
        // checked above, and they start after the 44-byte header.
        short[] expected = [0, 32767, -32767, 16384, 32767];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (i * 2))));
        }
    }

    /// <summary>
    /// Must cover each name in Effects; an unlisted name throws and fails its case.
    /// </summary>
    private static AudioClip Effect(string name) => name switch
    {
        "click0" => SoundArt.BallClick(0),
        "click1" => SoundArt.BallClick(1),
        "click2" => SoundArt.BallClick(2),
        "click3" => SoundArt.BallClick(3),
        "thud" => SoundArt.CushionThud(),
        "cue" => SoundArt.CueStrike(),
        "pocket" => SoundArt.PocketDrop(),
        "ui" => SoundArt.UiClick(),
        "coin" => SoundArt.CoinJingle(),
        "win" => SoundArt.WinFanfare(),
        "lose" => SoundArt.LoseSting(),
        _ => throw new ArgumentException(name),
    };
}

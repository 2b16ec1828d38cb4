/*
 * Checks the synthesis building blocks by feeding each a signal whose result can be worked out by
 * hand: a sine, a single impulse or a short array. The shared rate of 44100 means a loop of Rate
 * samples spans one second. Oscillators, filters and noise generators carry state from call to
 * call, so each measurement starts with a new instance. Gain does the filter measurements by
 * comparing output energy with input energy.
 */
using Baize.Platform.Audio.Synthesis;
using Xunit;

namespace Baize.Tests.Art;

public class SynthesisTests
{
    private const int Rate = 44100;

    [Fact]
    public void EnvelopeRisesDecaysHoldsAndReleasesToSilence()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.4 s; Level takes the time and
        // how long the note is held. At 0.2 s the decay is half done, so 1 has fallen to 0.75. At
        // 1.2 s a note held for 1 s is halfway through its release, so 0.5 has fallen to 0.25.
        var env = new Adsr(0.1, 0.2, 0.5, 0.4);
        Assert.Equal(0, env.Level(0, 1));
        Assert.Equal(0.5, env.Level(0.05, 1), 6);
        Assert.Equal(1, env.Level(0.1, 1), 6);
        Assert.Equal(0.75, env.Level(0.2, 1), 6);
        Assert.Equal(0.5, env.Level(0.8, 1), 6);
        Assert.Equal(0.25, env.Level(1.2, 1), 6);
        Assert.Equal(0, env.Level(1.4, 1), 6);
        Assert.Equal(0, env.Level(3, 1));

        // A note let go during its attack releases from where it had got to, not from the sustain level.
        Assert.Equal(0.25, env.Level(0.05 + 0.2, 0.05), 6);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void OscillatorsRunAtTheirFrequencyWithinUnitRange(Waveform wave)
    {
        // 441 Hz at this rate is exactly 100 samples per cycle, which makes 441 cycles in the
        // second measured.
        var osc = new Oscillator(wave, 441, Rate, 0.1);
        int crossings = 0;
        float prev = osc.Next(), peak = 0;
        for (int i = 1; i < Rate; i++)
        {
            float v = osc.Next();
            // Counts rising crossings alone, so each cycle adds one. The range of 440 to 442
            // allows for a cycle cut by the start or end of the run.
            if (prev < 0 && v >= 0)
            {
                crossings++;
            }

            peak = MathF.Max(peak, MathF.Abs(v));
            prev = v;
        }

        Assert.InRange(crossings, 440, 442);
        Assert.InRange(peak, 0.9f, 1.1f);
    }

    [Fact]
    public void FiltersPassTheirBandAndCutTheRest()
    {
        // The limits follow the filter slopes. A second-order low-pass three octaves above its
        // cutoff passes about 1/64, and the high-pass at a fifth of its cutoff about 0.04.
        Assert.InRange(Gain(Biquad.LowPass(1000, Rate), 200), 0.95, 1.05);
        Assert.True(Gain(Biquad.LowPass(1000, Rate), 8000) < 0.03);
        Assert.True(Gain(Biquad.HighPass(1000, Rate), 200) < 0.06);
        Assert.InRange(Gain(Biquad.HighPass(1000, Rate), 8000), 0.95, 1.05);
        Assert.InRange(Gain(Biquad.BandPass(2000, Rate, 2), 2000), 0.95, 1.05);
        Assert.True(Gain(Biquad.BandPass(2000, Rate, 2), 300) < 0.1);
        // A boost of 6 dB is a factor of 10^(6/20), about 1.995.
        Assert.InRange(Gain(Biquad.Peaking(1000, Rate, 1, 6), 1000), 1.9, 2.1);

        var onePole = new OnePole(500, Rate);
        double low = 0, high = 0;
        for (int i = 0; i < Rate; i++)
        {
            float x = MathF.Sin(2 * MathF.PI * 8000 * i / Rate);
            float y = onePole.LowPass(x);
            // The first half second is left out so that the filter's start-up does not count. At
            // sixteen times its cutoff a one-pole filter passes roughly 1/16, under the 0.1 limit.
            if (i > Rate / 2)
            {
                low += y * (double)y;
                high += x * (double)x;
            }
        }

        Assert.True(Math.Sqrt(low / high) < 0.1);
    }

    [Fact]
    public void NoiseIsSeededBoundedAndCentred()
    {
        var a = new NoiseGenerator(9);
        var b = new NoiseGenerator(9);
        double sum = 0;
        for (int i = 0; i < 20000; i++)
        {
            float w = a.White();
            Assert.Equal(w, b.White());
            Assert.InRange(w, -1f, 1f);
            sum += w;
            Assert.InRange(a.Pink(), -1.5f, 1.5f);
            // The result is dropped, but the call keeps b making the same sequence of calls as a,
            // so the next White values stay comparable.
            b.Pink();
        }

        Assert.InRange(sum / 20000, -0.03, 0.03);
    }

    [Fact]
    public void LoopedReverbCarriesTheEndsTailOverTheStart()
    {
        var once = new float[Rate];
        // The impulse sits 100 samples before the end, so nearly all of its tail falls past the
        // buffer. Without looping the start must stay exactly zero; with looping the tail appears
        // there.
        once[^100] = 1f;
        var looped = (float[])once.Clone();

        new Reverb(Rate).Apply(once, 1f);
        new Reverb(Rate).Apply(looped, 1f, loop: true);

        Assert.Equal(0f, Mixing.Peak(once.AsSpan(0, Rate / 2)));
        Assert.True(Mixing.Peak(looped.AsSpan(0, Rate / 2)) > 1e-4f);
    }

    [Fact]
    public void EchoRepeatsAtItsDelayAndFades()
    {
        var buf = new float[Rate];
        buf[0] = 1f;
        new Echo(Rate, 0.1, 0.5, toneCutoff: 20000).Apply(buf, 1f);

        int delay = Rate / 10;
        // The delay is 4410 samples. The second repeat is searched for in samples 8815 to 8824
        // because the tone filter can shift and flatten its peak; feedback of 0.5 puts it near
        // half the first.
        float first = MathF.Abs(buf[delay]), second = Mixing.Peak(buf.AsSpan((2 * delay) - 5, 10));
        Assert.InRange(first, 0.9f, 1.01f);
        Assert.InRange(second, 0.3f, 0.55f);
        Assert.Equal(0f, Mixing.Peak(buf.AsSpan(1, delay - 1)));
    }

    [Fact]
    public void MixingWrapsNormalisesAndFades()
    {
        var target = new float[10];
        // Starting at index 8 with gain 2, the samples land as 2 at index 8, 4 at index 9 and 6
        // wrapped round to index 0.
        Mixing.MixInto(target, [1f, 2f, 3f], 8, 2f, wrap: true);
        Assert.Equal([6f, 0, 0, 0, 0, 0, 0, 0, 2f, 4f], target);

        // Without wrap the second sample falls past the end and is dropped; the first raises 4 to
        // 5.
        Mixing.MixInto(target, [1f, 1f], 9);
        Assert.Equal(5f, target[9]);

        Mixing.Normalize(target, 0.5f);
        Assert.Equal(0.5f, Mixing.Peak(target), 6);

        var ones = Enumerable.Repeat(1f, 10).ToArray();
        Mixing.Fade(ones, 4, 4);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f], ones);
    }

    /// <summary>
    /// Returns the ratio of RMS output to RMS input for a sine at freq. It runs half a second and
    /// sums only the second half, when the filter has settled. Pass a fresh filter, since earlier
    /// input would linger in its state.
    /// </summary>
    private static double Gain(Biquad filter, double freq)
    {
        double inE = 0, outE = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = (float)Math.Sin(2 * Math.PI * freq * i / Rate);
            float y = filter.Process(x);
            if (i > Rate / 4)
            {
                inE += x * (double)x;
                outE += y * (double)y;
            }
        }

        return Math.Sqrt(outE / inE);
    }
}

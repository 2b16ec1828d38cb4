using Baize.Platform.Audio.Synthesis;

namespace Baize.Art;

/// <summary>Building blocks the game's sounds share: struck resonances, noise bursts and enveloped notes.</summary>
internal static class SoundKit
{
    public const int Rate = 44100;

    /// <summary>Adds decaying sine partials (a struck body) starting at <paramref name="start"/> seconds.</summary>
    /// <param name="attack">Onset ramp in samples: a couple for hard ivory-like hits, more for softer ones.</param>
    public static void Strike(float[] buf, double start, ReadOnlySpan<(double Freq, double Amp, double Decay)> partials, float gain = 1f, bool wrap = false, double attack = 2)
    {
        int s0 = (int)(start * Rate);
        foreach (var (freq, amp, decay) in partials)
        {
            int n = (int)(decay * 7 * Rate);
            double w = 2 * Math.PI * freq / Rate;
            for (int i = 0; i < n; i++)
            {
                int j = s0 + i;
                if (wrap)
                {
                    j %= buf.Length;
                }
                else if (j >= buf.Length)
                {
                    break;
                }

                double t = i / (double)Rate;

                double ramp = Math.Min(1, i / attack);
                buf[j] += (float)(Math.Sin(w * i) * amp * Math.Exp(-t / decay) * ramp * gain);
            }
        }
    }

    /// <summary>Adds a burst of filtered noise with an exponential decay.</summary>
    public static void NoiseBurst(float[] buf, double start, double decay, Biquad filter, NoiseGenerator noise, float gain)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(decay * 7 * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            buf[s0 + i] += filter.Process(noise.White()) * (float)(Math.Exp(-t / decay) * gain);
        }
    }

    /// <summary>Adds a note of an oscillator pair (slightly detuned) through an envelope and a low-pass.</summary>
    public static void Note(float[] buf, double start, double freq, double gate, Adsr env, Waveform wave, double cutoff, float gain, bool wrap = false, double detuneCents = 6)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(env.Length(gate) * Rate);
        double ratio = Math.Pow(2, detuneCents / 1200);
        var a = new Oscillator(wave, freq / ratio, Rate, (s0 * 0.61803) % 1);
        var b = new Oscillator(wave, freq * ratio, Rate, (s0 * 0.41421) % 1);
        var lp = Biquad.LowPass(cutoff, Rate, 0.6);
        for (int i = 0; i < n; i++)
        {
            int j = s0 + i;
            if (wrap)
            {
                j %= buf.Length;
            }
            else if (j >= buf.Length)
            {
                break;
            }

            float v = (a.Next() + b.Next()) * 0.5f;
            buf[j] += lp.Process(v) * (float)(env.Level(i / (double)Rate, gate) * gain);
        }
    }

    /// <summary>A soft bell / electric-piano tone: a sine with a touch of decaying frequency modulation.</summary>
    public static void Bell(float[] buf, double start, double freq, double decay, float gain, bool wrap = false, double brightness = 1.2)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(decay * 5 * Rate);
        double w = 2 * Math.PI * freq / Rate;

        // Rotating phasor and multiplicative decays instead of a sine and an exponential per sample.
        double c = Math.Cos(w), sn = Math.Sin(w);
        double re = 1, im = 0;
        double amp = 1, ampStep = Math.Exp(-1.0 / (decay * Rate));
        double index = brightness, indexStep = Math.Exp(-1.0 / (decay * 0.3 * Rate));
        int attack = (int)(0.006 * Rate);
        for (int i = 0; i < n; i++)
        {
            int j = s0 + i;
            if (wrap)
            {
                j %= buf.Length;
            }
            else if (j >= buf.Length)
            {
                break;
            }

            double v = Math.Sin((w * i) + (index * im)) + (0.36 * im * re);
            double a = i < attack ? i / (double)attack : 1;
            buf[j] += (float)(v * amp * a * gain);
            (re, im) = ((re * c) - (im * sn), (re * sn) + (im * c));
            amp *= ampStep;
            index *= indexStep;
        }
    }

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}

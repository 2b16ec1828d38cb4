namespace Baize.Platform.Audio.Synthesis;

/// <summary>Buffer helpers: mixing, levels, fades.</summary>
public static class Mixing
{
    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; with <paramref name="wrap"/> what runs past the end continues at the start.</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (wrap)
            {
                j = ((j % n) + n) % n;
            }
            else if ((uint)j >= (uint)n)
            {
                continue;
            }

            target[j] += source[i] * gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0;
        }

        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * (double)s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so the largest magnitude equals <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float current = Peak(samples);
        if (current <= 0)
        {
            return;
        }

        float k = peak / current;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>Linear fade-in and fade-out, so a clip starts and ends at zero without a click.</summary>
    public static void Fade(float[] samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        fadeOut = Math.Min(fadeOut, samples.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= i / (float)fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    /// <summary>Gentle saturation that keeps small signals linear and never exceeds ±1.</summary>
    public static void SoftClip(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i]);
        }
    }

    public static float[] Seconds(double seconds, int sampleRate) => new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
}

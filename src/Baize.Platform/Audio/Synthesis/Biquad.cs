/*
 * Filters a signal sample by sample, each output being a weighted sum of the newest input, the two
 * before it and the last two outputs. The static factories work out the weights with Prepare, and
 * Process carries the history on from call to call, so an instance serves one continuous signal
 * fed in order.
 */
namespace Baize.Platform.Audio.Synthesis;

/// <summary>Second-order filter from the well-known cookbook formulas (direct form I).</summary>
public sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double cutoff, int sampleRate, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoff, int sampleRate, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double centre, int sampleRate, double q)
    {
        var (cos, alpha) = Prepare(centre, sampleRate, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad Peaking(double centre, int sampleRate, double q, double gainDb)
    {
        var (cos, alpha) = Prepare(centre, sampleRate, q);
        // Divides by 40, not 20, because the centre gain is a squared: 6 dB gives a of about 1.41
        // and a gain of about 2.
        double a = Math.Pow(10, gainDb / 40);
        return new Biquad(1 + (alpha * a), -2 * cos, 1 - (alpha * a), 1 + (alpha / a), -2 * cos, 1 - (alpha / a));
    }

    public float Process(float x)
    {
        float y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        // The older value moves first, or it would be overwritten.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Process(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    private static (double Cos, double Alpha) Prepare(double f, int sampleRate, double q)
    {
        // Keeps the frequency between 1 Hz and 1 Hz below half the sample rate: 30000 at 44100
        // becomes 22049. Clamp throws for sample rates under 4.
        double w = 2 * Math.PI * Math.Clamp(f, 1, (sampleRate * 0.5) - 1) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}

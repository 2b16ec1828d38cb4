/*
 * Generates a waveform one sample per Next call, reading the value at the stored phase before
 * moving that phase on. PolyBlep rounds off the jumps of saw and square near each edge, while At
 * evaluates the raw shapes without touching any state.
 */
namespace Baize.Platform.Audio.Synthesis;

/// <summary>A phase-accumulating oscillator; saw and square are band-limited (polyBLEP) so high notes do not alias.</summary>
public struct Oscillator(Waveform waveform, double frequency, int sampleRate, double phase = 0)
{
    private double _phase = phase - Math.Floor(phase);

    public Waveform Waveform { get; } = waveform;
    public double Frequency { get; set; } = frequency;
    public int SampleRate { get; } = sampleRate;

    /// <summary>Current phase in cycles (0..1).</summary>
    public readonly double Phase => _phase;

    public float Next()
    {
        double dt = Frequency / SampleRate;
        double p = _phase;
        float v = Waveform switch
        {
            Waveform.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Waveform.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            Waveform.Saw => (float)((2 * p) - 1 - PolyBlep(p, dt)),
            _ => (float)((p < 0.5 ? 1 : -1) + PolyBlep(p, dt) - PolyBlep((p + 0.5) % 1.0, dt)),
        };
        _phase += dt;
        // Subtracting the floor keeps the phase in 0..1 even when a step exceeds one cycle or is
        // negative.
        _phase -= Math.Floor(_phase);
        return v;
    }

    /// <summary>The naive waveform at a phase in cycles, for one-off use.</summary>
    public static float At(Waveform waveform, double phase)
    {
        double p = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Waveform.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            Waveform.Saw => (float)((2 * p) - 1),
            _ => p < 0.5 ? 1f : -1f,
        };
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            // Just after the jump the result climbs from -1 to 0; at phase 0 a saw gives -1 - (-1)
            // = 0, the middle of its jump.
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}

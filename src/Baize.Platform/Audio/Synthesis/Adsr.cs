namespace Baize.Platform.Audio.Synthesis;

/// <summary>Attack, decay, sustain, release envelope; times in seconds, sustain as a level in 0..1.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at time <paramref name="t"/> after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t >= gate)
        {
            double r = t - gate;
            return r >= Release ? 0 : HeldLevel(gate) * (1 - (r / Release));
        }

        return HeldLevel(t);
    }

    /// <summary>Length of the sound including the release.</summary>
    public double Length(double gate) => gate + Release;

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return Attack > 0 ? t / Attack : 1;
        }

        t -= Attack;
        return t < Decay ? 1 - ((1 - Sustain) * (t / Decay)) : Sustain;
    }
}

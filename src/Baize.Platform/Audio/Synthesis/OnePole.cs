namespace Baize.Platform.Audio.Synthesis;

/// <summary>One-pole low-pass, with the matching high-pass as input minus low-pass.</summary>
public struct OnePole
{
    private readonly float _a;
    private float _z;

    public OnePole(double cutoff, int sampleRate)
    {
        _a = (float)Math.Exp(-2 * Math.PI * cutoff / sampleRate);
        _z = 0;
    }

    public float LowPass(float x)
    {
        _z = ((1 - _a) * x) + (_a * _z);
        return _z;
    }

    public float HighPass(float x) => x - LowPass(x);
}

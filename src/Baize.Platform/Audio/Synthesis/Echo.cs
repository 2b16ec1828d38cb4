/*
 * Delays samples in a circular buffer whose length is the delay, mixing a low-passed, scaled copy
 * of each output back in. The buffer and filter keep their state between calls.
 */
namespace Baize.Platform.Audio.Synthesis;

/// <summary>A feedback delay whose repeats grow darker, like a tape echo.</summary>
public sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback;
    private OnePole _tone;
    private int _pos;

    public Echo(int sampleRate, double delaySeconds, double feedback, double toneCutoff = 3000)
    {
        _line = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        // A cap below 1 makes the repeats die away.
        _feedback = (float)Math.Clamp(feedback, 0, 0.95);
        _tone = new OnePole(toneCutoff, sampleRate);
    }

    /// <summary>The echoed part only.</summary>
    public float Process(float input)
    {
        float delayed = _line[_pos];
        _line[_pos] = input + (_tone.LowPass(delayed) * _feedback);
        _pos = _pos + 1 == _line.Length ? 0 : _pos + 1;
        return delayed;
    }

    public void Apply(float[] samples, float wet, bool loop = false)
    {
        if (loop)
        {
            // This pass only fills the delay line, so the loop's start carries echoes of its end.
            foreach (float s in samples)
            {
                Process(s);
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] += Process(samples[i]) * wet;
        }
    }
}

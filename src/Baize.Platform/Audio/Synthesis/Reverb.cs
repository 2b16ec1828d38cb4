namespace Baize.Platform.Audio.Synthesis;

/// <summary>A small room: eight damped feedback combs in parallel, then four all-passes in series.</summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combStore;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="roomSize">0..1, longer tails towards 1.</param>
    /// <param name="damping">0..1, darker tails towards 1.</param>
    public Reverb(int sampleRate, double roomSize = 0.7, double damping = 0.5)
    {
        double scale = sampleRate / 44100.0;
        _combs = CombTunings.Select(t => new float[Math.Max(1, (int)(t * scale))]).ToArray();
        _allPasses = AllPassTunings.Select(t => new float[Math.Max(1, (int)(t * scale))]).ToArray();
        _combPos = new int[_combs.Length];
        _combStore = new float[_combs.Length];
        _allPassPos = new int[_allPasses.Length];
        _feedback = (float)(0.7 + (0.28 * Math.Clamp(roomSize, 0, 1)));
        _damp = (float)(0.4 * Math.Clamp(damping, 0, 1));
    }

    /// <summary>The reverberated part only, for one input sample.</summary>
    public float Process(float input)
    {
        float x = input * 0.015f;
        float output = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            int p = _combPos[c];
            float y = buf[p];
            _combStore[c] = (y * (1 - _damp)) + (_combStore[c] * _damp);
            buf[p] = x + (_combStore[c] * _feedback);
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            output += y;
        }

        for (int a = 0; a < _allPasses.Length; a++)
        {
            var buf = _allPasses[a];
            int p = _allPassPos[a];
            float b = buf[p];
            buf[p] = output + (b * 0.5f);
            output = b - output;
            _allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
        }

        return output;
    }

    /// <summary>
    /// Mixes the reverb into <paramref name="samples"/>. With <paramref name="loop"/> the buffer is treated as endless:
    /// a first pass fills the tails, so the tail of the end continues over the start and the loop has no seam.
    /// </summary>
    public void Apply(float[] samples, float wet, float dry = 1f, bool loop = false)
    {
        if (loop)
        {
            foreach (float s in samples)
            {
                Process(s);
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (samples[i] * dry) + (Process(samples[i]) * wet);
        }
    }
}

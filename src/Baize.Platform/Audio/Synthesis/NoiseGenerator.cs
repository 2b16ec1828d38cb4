/*
 * Makes repeatable noise from a 32-bit xorshift state; Pink filters White's output through running
 * sums, so both advance the same sequence.
 */
namespace Baize.Platform.Audio.Synthesis;

/// <summary>Seeded white and pink noise.</summary>
public sealed class NoiseGenerator
{
    private uint _state;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public NoiseGenerator(int seed)
    {
        _state = ((uint)seed * 2654435761u) ^ 0x6D2B79F5u;
        // Xorshift would stay at zero for ever.
        if (_state == 0)
        {
            _state = 1;
        }
    }

    /// <summary>Uniform in -1..1.</summary>
    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        // The top 24 bits divided by 2^23 give 0 to just under 2, then shifted down by 1.
        return ((_state >> 8) / (float)(1 << 23)) - 1f;
    }

    /// <summary>Noise falling 3 dB per octave, about -1..1.</summary>
    public float Pink()
    {
        float w = White();
        _b0 = (0.99886f * _b0) + (w * 0.0555179f);
        _b1 = (0.99332f * _b1) + (w * 0.0750759f);
        _b2 = (0.96900f * _b2) + (w * 0.1538520f);
        _b3 = (0.86650f * _b3) + (w * 0.3104856f);
        _b4 = (0.55000f * _b4) + (w * 0.5329522f);
        _b5 = (-0.7616f * _b5) - (w * 0.0168980f);
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + (w * 0.5362f);
        // Set after the sum, so this term reaches the next sample.
        _b6 = w * 0.115926f;
        return pink * 0.11f;
    }
}

namespace Baize.Platform.Imaging;

/// <summary>A small seeded generator (xorshift*) whose sequence never changes between runtimes, so generated art is stable.</summary>
public sealed class ArtRandom
{
    private ulong _state;

    public ArtRandom(int seed)
    {
        _state = ((ulong)(uint)seed * 0x9E3779B97F4A7C15ul) ^ 0xD1B54A32D192ED03ul;
        if (_state == 0)
        {
            _state = 1;
        }

        NextULong();
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717ul;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>Uniform integer in [min, max).</summary>
    public int Next(int min, int max) => min + (int)((NextULong() >> 33) % (ulong)(max - min));

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];
}

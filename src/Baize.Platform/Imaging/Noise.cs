/*
 * Computes repeatable noise from the seed and integer lattice points, with no stored tables or
 * changing state. Value blends hashed numbers at the four corners of a cell, while Perlin blends
 * slopes from hashed directions. Fbm layers Perlin at doubling frequencies. Wrapping the lattice
 * coordinates before hashing is what makes the periodic forms tile.
 */
namespace Baize.Platform.Imaging;

/// <summary>Seeded value and gradient noise. Periodic variants tile, for textures that wrap.</summary>
public sealed class Noise(int seed)
{
    public int Seed { get; } = seed;

    /// <summary>Smooth value noise in 0..1.</summary>
    public float Value(float x, float y, int periodX = 0, int periodY = 0)
    {
        // Floor, unlike a plain cast, rounds negatives down, so x = -0.25 gives cell -1 and
        // fraction 0.75.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Fade(x - ix), fy = Fade(y - iy);
        float a = Hash01(Wrap(ix, periodX), Wrap(iy, periodY));
        float b = Hash01(Wrap(ix + 1, periodX), Wrap(iy, periodY));
        float c = Hash01(Wrap(ix, periodX), Wrap(iy + 1, periodY));
        float d = Hash01(Wrap(ix + 1, periodX), Wrap(iy + 1, periodY));
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Gradient noise, roughly in -1..1.</summary>
    public float Perlin(float x, float y, int periodX = 0, int periodY = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float u = Fade(fx), v = Fade(fy);
        // Each corner gets the offset from itself to the point, hence the minus 1 on the far
        // sides; only the lattice index is wrapped, not the offset.
        float n00 = Grad2(Wrap(ix, periodX), Wrap(iy, periodY), fx, fy);
        float n10 = Grad2(Wrap(ix + 1, periodX), Wrap(iy, periodY), fx - 1, fy);
        float n01 = Grad2(Wrap(ix, periodX), Wrap(iy + 1, periodY), fx, fy - 1);
        float n11 = Grad2(Wrap(ix + 1, periodX), Wrap(iy + 1, periodY), fx - 1, fy - 1);
        // With unit gradients the blend peaks near 0.707, so 1.41 stretches it to about 1.
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v) * 1.41f;
    }

    /// <summary>
    /// Blends eight cell corners along x, then y, then z; this form neither tiles nor rescales its
    /// result.
    /// </summary>
    public float Perlin(float x, float y, float z)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y), iz = (int)MathF.Floor(z);
        float fx = x - ix, fy = y - iy, fz = z - iz;
        float u = Fade(fx), v = Fade(fy), w = Fade(fz);
        float Corner(int dx, int dy, int dz) => Grad3(ix + dx, iy + dy, iz + dz, fx - dx, fy - dy, fz - dz);
        float x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), u);
        float x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), u);
        float x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), u);
        float x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), u);
        return Lerp(Lerp(x00, x10, v), Lerp(x01, x11, v), w);
    }

    /// <summary>Sum of octaves of gradient noise; with periods, each octave tiles over the same image.</summary>
    public float Fbm(float x, float y, int octaves, int periodX = 0, int periodY = 0, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, periodX, periodY) * amp;
            norm += amp;
            amp *= gain;
            x *= 2f;
            y *= 2f;
            // Periods double with the coordinates: a width of 4 cells with period 4 becomes 8
            // cells with period 8, so the edges still meet. A period of 0 stays 0, meaning no
            // wrap.
            periodX *= 2;
            periodY *= 2;
        }

        // Dividing by the summed amplitudes keeps the range of a single octave; three octaves at
        // gain 0.5 divide by 1.75. At least one octave is needed for a nonzero divisor.
        return sum / norm;
    }

    public float Fbm(float x, float y, float z, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, z) * amp;
            norm += amp;
            amp *= gain;
            x *= 2f;
            y *= 2f;
            z *= 2f;
        }

        return sum / norm;
    }

    /// <summary>A fixed pseudo-random number in 0..1 for an integer lattice point.</summary>
    public float Hash01(int x, int y) => (Hash(x, y, 0) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>
    /// Mixes seed and coordinates with wrapping 32-bit arithmetic; the rotations between inputs
    /// make (x, y) and (y, x) hash differently. The 2D callers use z as a channel, 0 for values and
    /// 1 for gradient angles. Changing any step changes all noise made from a given seed.
    /// </summary>
    public uint Hash(int x, int y, int z)
    {
        uint h = (uint)Seed * 0x9E3779B9u;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE35u;
        h = (h << 11) | (h >> 21);
        h ^= (uint)z * 0x27D4EB2Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>
    /// The low 16 hash bits choose an angle within a full turn, and the result is the offset's dot
    /// product with that unit direction.
    /// </summary>
    private float Grad2(int ix, int iy, float x, float y)
    {
        float a = (Hash(ix, iy, 1) & 0xFFFF) / 65536f * MathF.Tau;
        return (MathF.Cos(a) * x) + (MathF.Sin(a) * y);
    }

    /// <summary>
    /// Picks one of twelve directions, each with two nonzero components of 1 or -1, so the dot
    /// product needs no multiplication.
    /// </summary>
    private float Grad3(int ix, int iy, int iz, float x, float y, float z) =>
        (Hash(ix, iy, iz) % 12) switch
        {
            0 => x + y,
            1 => -x + y,
            2 => x - y,
            3 => -x - y,
            4 => x + z,
            5 => -x + z,
            6 => x - z,
            7 => -x - z,
            8 => y + z,
            9 => -y + z,
            10 => y - z,
            _ => -y - z,
        };

    /// <summary>
    /// The second remainder handles negatives: for i = -1 and period 4, -1 + 4 gives 3.
    /// </summary>
    private static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>
    /// This quintic runs from 0 to 1 with zero first and second derivatives at both ends, which
    /// hides the seams between cells.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

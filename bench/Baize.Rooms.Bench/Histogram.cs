/*
 * Counts samples in fixed buckets, so each thread can fill its own Histogram and Merge can add
 * them up without keeping the samples.
 */
namespace Baize.Rooms.Bench;

/// <summary>Latencies in 10-microsecond buckets up to 2 s; recording never allocates.</summary>
public sealed class Histogram
{
    private const double BucketMs = 0.01;
    private readonly long[] _buckets = new long[200_000];
    private long _count;
    private double _max;

    public long Count => _count;

    public void Add(double ms)
    {
        // 0.237 ms falls in bucket 23; Clamp puts anything past the range in the last bucket,
        // while _max keeps its true value.
        var i = (int)(ms / BucketMs);
        _buckets[Math.Clamp(i, 0, _buckets.Length - 1)]++;
        _count++;
        if (ms > _max)
        {
            _max = ms;
        }
    }

    public void Merge(Histogram other)
    {
        for (var i = 0; i < _buckets.Length; i++)
        {
            _buckets[i] += other._buckets[i];
        }
        _count += other._count;
        _max = Math.Max(_max, other._max);
    }

    public double Percentile(double p)
    {
        if (_count == 0)
        {
            return double.NaN;
        }
        // Rank of the wanted sample: p99 of 250 is 247.5, rounded up to the 248th.
        var rank = (long)Math.Ceiling(p / 100 * _count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                // The middle of the bucket, 0.235 ms for bucket 23.
                return (i + 0.5) * BucketMs;
            }
        }
        return _max;
    }

    public string Summary() =>
        _count == 0 ? "no samples" : $"n {_count}, median {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms, max {_max:F2} ms";
}

/*
 * Keeps keys sorted as they are added, so Evaluate can stop at the first key at or after the
 * requested time and blend from its predecessor. Without keys it yields the default value and an
 * end time of 0.
 */
namespace Baize.Platform.Drawing.Animation;

/// <summary>Values over time: keys joined by straight lines (or eased), held flat before the first and after the last.</summary>
public sealed class Curve<T>
    where T : struct
{
    private readonly List<(float Time, T Value)> _keys = new();
    private readonly Func<T, T, float, T> _lerp;

    public Curve(Func<T, T, float, T> lerp) => _lerp = lerp;

    public EaseKind Ease { get; set; } = EaseKind.Linear;

    public int Count => _keys.Count;

    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public Curve<T> Key(float time, T value)
    {
        int at = _keys.Count;
        // Only strictly later keys are passed, so a key with an equal time lands after the
        // existing one and makes a jump there.
        while (at > 0 && _keys[at - 1].Time > time)
        {
            at--;
        }

        _keys.Insert(at, (time, value));
        return this;
    }

    public T Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return default;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (int i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (time <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                // Keys at 0 and 2 sampled at 0.5 give k = 0.25 before easing.
                float k = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return _lerp(v0, v1, Drawing.Ease.Apply(Ease, k));
            }
        }

        return _keys[^1].Value;
    }
}

namespace Baize.Platform.Drawing.Animation;

/// <summary>Values over time: keys joined by straight lines (or eased), held flat before the first and after the last.</summary>
public sealed class Curve<T>
    where T : struct
{
    private readonly List<(float Time, T Value)> keys = new();
    private readonly Func<T, T, float, T> lerp;

    public Curve(Func<T, T, float, T> lerp) => this.lerp = lerp;

    public EaseKind Ease { get; set; } = EaseKind.Linear;

    public int Count => keys.Count;

    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    public Curve<T> Key(float time, T value)
    {
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time)
        {
            at--;
        }

        keys.Insert(at, (time, value));
        return this;
    }

    public T Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return default;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time <= t1)
            {
                var (t0, v0) = keys[i - 1];
                float k = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return lerp(v0, v1, Drawing.Ease.Apply(Ease, k));
            }
        }

        return keys[^1].Value;
    }
}

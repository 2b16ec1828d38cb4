using System.Numerics;

namespace Baize.Platform.Drawing.Animation;

/// <summary>A named animation: tracks over time and calls at given moments. Built in code.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Starts again at the end rather than holding the last values.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's duration: set, or else the end of its longest track.</summary>
    public float Length
    {
        get
        {
            if (_length is float l)
            {
                return l;
            }

            float end = 0f;
            foreach (var t in _tracks)
            {
                end = MathF.Max(end, t.EndTime);
            }

            return end;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    /// <summary>Alpha from one value to another over <paramref name="duration"/> seconds.</summary>
    public AnimationClip Fade(float from, float to, float duration, string? path = null, EaseKind ease = EaseKind.Linear) =>
        Add(new AlphaTrack(new Curve<float>(MathX.Lerp) { Ease = ease }.Key(0, from).Key(duration, to), path));

    public AnimationClip Move(Vector3 from, Vector3 to, float duration, string? path = null, EaseKind ease = EaseKind.EaseInOut) =>
        Add(new PositionTrack(new Curve<Vector3>(Vector3.Lerp) { Ease = ease }.Key(0, from).Key(duration, to), path));

    public AnimationClip Slide(Vector2 from, Vector2 to, float duration, string? path = null, EaseKind ease = EaseKind.EaseInOut) =>
        Add(new AnchoredPositionTrack(new Curve<Vector2>(Vector2.Lerp) { Ease = ease }.Key(0, from).Key(duration, to), path));

    /// <summary>Scale from <paramref name="rest"/> up to <paramref name="peak"/> at half time and back.</summary>
    public AnimationClip Pulse(Vector3 rest, Vector3 peak, float duration, string? path = null) =>
        Add(new ScaleTrack(new Curve<Vector3>(Vector3.Lerp) { Ease = EaseKind.EaseInOut }.Key(0, rest).Key(duration / 2f, peak).Key(duration, rest), path));

    public AnimationClip At(float time, Action action)
    {
        _events.Add(new AnimationEvent(time, action, null));
        return this;
    }

    public AnimationClip At(float time, string method)
    {
        _events.Add(new AnimationEvent(time, null, method));
        return this;
    }

    /// <summary>A call when the clip reaches its end.</summary>
    public AnimationClip AtEnd(Action action) => At(float.PositiveInfinity, action);

    public AnimationClip AtEnd(string method) => At(float.PositiveInfinity, method);
}

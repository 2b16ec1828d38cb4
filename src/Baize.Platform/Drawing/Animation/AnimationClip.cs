using System.Numerics;

namespace Baize.Platform.Drawing.Animation;

/// <summary>A call at a moment of a clip: an action, or a method without parameters called by name on the
/// behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, Action? Action, string? Method);

/// <summary>A named animation: tracks over time and calls at given moments. Built in code.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Starts again at the end rather than holding the last values.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's duration: set, or else the end of its longest track.</summary>
    public float Length
    {
        get
        {
            if (length is float l)
            {
                return l;
            }

            float end = 0f;
            foreach (var t in tracks)
            {
                end = MathF.Max(end, t.EndTime);
            }

            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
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
        events.Add(new AnimationEvent(time, action, null));
        return this;
    }

    public AnimationClip At(float time, string method)
    {
        events.Add(new AnimationEvent(time, null, method));
        return this;
    }

    /// <summary>A call when the clip reaches its end.</summary>
    public AnimationClip AtEnd(Action action) => At(float.PositiveInfinity, action);

    public AnimationClip AtEnd(string method) => At(float.PositiveInfinity, method);
}

using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing.Animation;

/// <summary>
/// Plays named states (clips) on its object and its children, on game time. <see cref="Play"/> starts a state from
/// its beginning; a finished state holds its last values (or loops). Calls of the clip run as their moments pass.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> states = new();
    private readonly List<SceneObject?> targets = new();
    private AnimationClip? current;
    private float time;
    private bool finished;

    /// <summary>The state played before the first frame, if any.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float Time => time;

    /// <summary>0 at the start of the state, 1 at its end (counting up past 1 loop by loop when it loops).</summary>
    public float NormalizedTime => current is null ? 0f : current.Length > 0f ? time / current.Length : 1f;

    public bool IsPlaying => current is not null && !finished;

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateFinished;

    public IReadOnlyCollection<string> StateNames => states.Keys;

    public Animator AddState(AnimationClip clip)
    {
        states[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Error($"{this}: no animation state \"{state}\"");
            return;
        }

        current = clip;
        time = 0f;
        finished = false;
        ResolveTargets();
        Sample();
        FireEvents(-1f, 0f);
    }

    public void Stop() => finished = true;

    protected internal override void Start()
    {
        if (current is null && DefaultState is { } s)
        {
            Play(s);
        }
    }

    protected internal override void Update()
    {
        if (current is null || finished)
        {
            return;
        }

        float dt = Platform.Time.DeltaTime * Speed;
        if (dt <= 0f)
        {
            return;
        }

        float length = current.Length;
        float before = time;
        time += dt;
        if (current.Loop && length > 0f)
        {
            while (time >= length)
            {
                FireEvents(before, length);
                time -= length;
                before = -1f;
            }

            Sample();
            FireEvents(before, time);
            return;
        }

        var clip = current;
        if (time >= length)
        {
            time = length;
            finished = true;
        }

        Sample();
        FireEvents(before, time);
        if (finished && clip == current)
        {
            FireEnd(clip);
            StateFinished?.Invoke(clip.Name);
        }
    }

    private void ResolveTargets()
    {
        targets.Clear();
        foreach (var track in current!.Tracks)
        {
            var target = track.Path is null ? SceneObject : Transform.Find(track.Path)?.SceneObject;
            if (target is null)
            {
                Log.Error($"{this}: state \"{current.Name}\" animates \"{track.Path}\", which is not a child");
            }

            targets.Add(target);
        }
    }

    private void Sample()
    {
        var tracks = current!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is { IsDestroyed: false } t)
            {
                tracks[i].Apply(t, time);
            }
        }
    }

    /// <summary>Runs the calls with a moment in (after, upTo].</summary>
    private void FireEvents(float after, float upTo)
    {
        var clip = current!;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!float.IsPositiveInfinity(e.Time) && e.Time > after && e.Time <= upTo)
            {
                Call(e);
                if (clip != current)
                {
                    return;
                }
            }
        }
    }

    private void FireEnd(AnimationClip clip)
    {
        foreach (var e in clip.Events)
        {
            if (float.IsPositiveInfinity(e.Time))
            {
                Call(e);
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        if (e.Action is { } a)
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                SceneObject.Engine.ReportException(this, "animation event", ex);
            }
        }
        else if (e.Method is { Length: > 0 } m)
        {
            Tween.CallByName(SceneObject, m);
        }
    }
}

using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing.Animation;

/// <summary>
/// Plays named states (clips) on its object and its children, on game time. <see cref="Play"/> starts a state from
/// its beginning; a finished state holds its last values (or loops). Calls of the clip run as their moments pass.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private readonly List<SceneObject?> _targets = new();
    private AnimationClip? _current;
    private float _time;
    private bool _finished;

    /// <summary>The state played before the first frame, if any.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float Time => _time;

    /// <summary>0 at the start of the state, 1 at its end (counting up past 1 loop by loop when it loops).</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Length > 0f ? _time / _current.Length : 1f;

    public bool IsPlaying => _current is not null && !_finished;

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateFinished;

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public Animator AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Error($"{this}: no animation state \"{state}\"");
            return;
        }

        _current = clip;
        _time = 0f;
        _finished = false;
        ResolveTargets();
        Sample();
        FireEvents(-1f, 0f);
    }

    public void Stop() => _finished = true;

    protected internal override void Start()
    {
        if (_current is null && DefaultState is { } s)
        {
            Play(s);
        }
    }

    protected internal override void Update()
    {
        if (_current is null || _finished)
        {
            return;
        }

        float dt = Platform.Time.DeltaTime * Speed;
        if (dt <= 0f)
        {
            return;
        }

        float length = _current.Length;
        float before = _time;
        _time += dt;
        if (_current.Loop && length > 0f)
        {
            while (_time >= length)
            {
                FireEvents(before, length);
                _time -= length;
                before = -1f;
            }

            Sample();
            FireEvents(before, _time);
            return;
        }

        var clip = _current;
        if (_time >= length)
        {
            _time = length;
            _finished = true;
        }

        Sample();
        FireEvents(before, _time);
        if (_finished && clip == _current)
        {
            FireEnd(clip);
            StateFinished?.Invoke(clip.Name);
        }
    }

    private void ResolveTargets()
    {
        _targets.Clear();
        foreach (var track in _current!.Tracks)
        {
            var target = track.Path is null ? SceneObject : Transform.Find(track.Path)?.SceneObject;
            if (target is null)
            {
                Log.Error($"{this}: state \"{_current.Name}\" animates \"{track.Path}\", which is not a child");
            }

            _targets.Add(target);
        }
    }

    private void Sample()
    {
        var tracks = _current!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (_targets[i] is { IsDestroyed: false } t)
            {
                tracks[i].Apply(t, _time);
            }
        }
    }

    /// <summary>Runs the calls with a moment in (after, upTo].</summary>
    private void FireEvents(float after, float upTo)
    {
        var clip = _current!;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!float.IsPositiveInfinity(e.Time) && e.Time > after && e.Time <= upTo)
            {
                Call(e);
                if (clip != _current)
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

using System.Globalization;
using System.Numerics;
using System.Reflection;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>What a move should do: the target coordinates (an axis left null keeps its value), the time it takes,
/// the delay before it starts, the easing, and what to call when it arrives.</summary>
public sealed class TweenOptions
{
    public float? X { get; set; }

    public float? Y { get; set; }

    public float? Z { get; set; }

    /// <summary>Seconds of game time the move takes.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Seconds of game time before the move starts.</summary>
    public float Delay { get; set; }

    public EaseKind Ease { get; set; } = EaseKind.EaseInOut;

    /// <summary>Move the local position (relative to the parent) rather than the world position.</summary>
    public bool IsLocal { get; set; }

    public Action? OnComplete { get; set; }

    /// <summary>A method without parameters, called by name on the behaviours of <see cref="OnCompleteTarget"/>
    /// (the moved object when that is null) when the move arrives.</summary>
    public string? OnCompleteMethod { get; set; }

    public SceneObject? OnCompleteTarget { get; set; }

    /// <summary>Reads named values: "x", "y", "z", "time", "delay", "easetype", "islocal", "oncomplete" (a method
    /// name or an <see cref="Action"/>) and "oncompletetarget" (a scene object). Unknown names are logged.</summary>
    public static TweenOptions FromPairs(params object?[] pairs)
    {
        if (pairs.Length % 2 != 0)
        {
            throw new ArgumentException("names and values come in pairs", nameof(pairs));
        }

        var o = new TweenOptions();
        for (int i = 0; i < pairs.Length; i += 2)
        {
            string name = (pairs[i] as string ?? string.Empty).ToLowerInvariant();
            object? v = pairs[i + 1];
            switch (name)
            {
                case "x":
                    o.X = ToFloat(v);
                    break;
                case "y":
                    o.Y = ToFloat(v);
                    break;
                case "z":
                    o.Z = ToFloat(v);
                    break;
                case "time":
                    o.Time = ToFloat(v);
                    break;
                case "delay":
                    o.Delay = ToFloat(v);
                    break;
                case "islocal":
                    o.IsLocal = v is true;
                    break;
                case "easetype":
                    o.Ease = v is EaseKind e ? e : Enum.TryParse<EaseKind>(v?.ToString(), true, out var parsed) ? parsed : EaseKind.EaseInOut;
                    break;
                case "oncomplete":
                    if (v is Action a)
                    {
                        o.OnComplete = a;
                    }
                    else
                    {
                        o.OnCompleteMethod = v?.ToString();
                    }

                    break;
                case "oncompletetarget":
                    o.OnCompleteTarget = v as SceneObject;
                    break;
                default:
                    Log.Error($"tween: unknown parameter \"{pairs[i]}\"");
                    break;
            }
        }

        return o;
    }

    private static float ToFloat(object? v) => v switch
    {
        float f => f,
        double d => (float)d,
        int n => n,
        _ => Convert.ToSingle(v, CultureInfo.InvariantCulture),
    };
}

/// <summary>
/// Moves scene objects over time on game time (a paused game holds them still). A new move of an object replaces the
/// one it was making; a move ends without its completion call when its object is destroyed, and waits while the object
/// is inactive.
/// </summary>
public static class Tween
{
    /// <summary>Starts moving <paramref name="target"/>; returns the move, which can be stopped.</summary>
    public static TweenHandle MoveTo(SceneObject target, TweenOptions options)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        return runner.Begin(options);
    }

    public static TweenHandle MoveTo(SceneObject target, Vector3 position, float time, float delay = 0f, Action? onComplete = null, EaseKind ease = EaseKind.EaseInOut) =>
        MoveTo(target, new TweenOptions { X = position.X, Y = position.Y, Z = position.Z, Time = time, Delay = delay, OnComplete = onComplete, Ease = ease });

    /// <summary>The named-value form: <c>Tween.MoveTo(card, "x", 0f, "y", 0f, "time", 1f, "oncomplete", "moveUp")</c>.</summary>
    public static TweenHandle MoveTo(SceneObject target, params object?[] pairs) => MoveTo(target, TweenOptions.FromPairs(pairs));

    /// <summary>Stops every move of the object, without completion calls.</summary>
    public static void Stop(SceneObject target) => target.GetComponent<TweenRunner>()?.StopAll();

    public static bool IsMoving(SceneObject target) => target.GetComponent<TweenRunner>() is { IsBusy: true };

    internal static void CallByName(SceneObject target, string method)
    {
        bool found = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsLive)
            {
                continue;
            }

            var m = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null)
            {
                continue;
            }

            found = true;
            try
            {
                m.Invoke(b, null);
            }
            catch (TargetInvocationException ex)
            {
                target.Engine.ReportException(b, method, ex.InnerException ?? ex);
            }
        }

        if (!found)
        {
            Log.Error($"tween: no behaviour of {target} has a method \"{method}\"");
        }
    }
}

/// <summary>A move in progress.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(TweenOptions options) => Options = options;

    public TweenOptions Options { get; }

    /// <summary>Seconds of game time since the move was asked for (delay included).</summary>
    public float Elapsed { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool IsStopped { get; internal set; }

    internal Vector3 From { get; set; }

    internal bool Began { get; set; }

    public void Stop() => IsStopped = true;
}

/// <summary>Runs the moves of its object, once a frame.</summary>
public sealed class TweenRunner : Behaviour
{
    private readonly List<TweenHandle> running = new();

    public bool IsBusy
    {
        get
        {
            for (int i = 0; i < running.Count; i++)
            {
                if (!running[i].IsDone && !running[i].IsStopped)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal TweenHandle Begin(TweenOptions options)
    {
        StopAll();
        var h = new TweenHandle(options);
        running.Add(h);
        return h;
    }

    internal void StopAll()
    {
        for (int i = 0; i < running.Count; i++)
        {
            running[i].IsStopped = true;
        }

        running.Clear();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (h.IsStopped || h.IsDone)
            {
                continue;
            }

            Advance(h, dt);
        }

        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].IsDone || running[i].IsStopped)
            {
                running.RemoveAt(i);
            }
        }
    }

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < running.Count; i++)
        {
            running[i].IsStopped = true;
        }

        running.Clear();
    }

    private void Advance(TweenHandle h, float dt)
    {
        var o = h.Options;
        h.Elapsed += dt;
        float t = h.Elapsed - o.Delay;
        if (t < 0f)
        {
            return;
        }

        if (!h.Began)
        {
            h.Began = true;
            h.From = o.IsLocal ? Transform.LocalPosition : Transform.Position;
        }

        var to = new Vector3(o.X ?? h.From.X, o.Y ?? h.From.Y, o.Z ?? h.From.Z);
        float k = o.Time > 0f ? t / o.Time : 1f;
        bool arrived = k >= 1f - 1e-6f;
        var p = arrived ? to : Vector3.Lerp(h.From, to, Ease.Apply(o.Ease, k));
        if (o.IsLocal)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }

        if (!arrived)
        {
            return;
        }

        h.IsDone = true;
        if (o.OnComplete is { } done)
        {
            try
            {
                done();
            }
            catch (Exception ex)
            {
                SceneObject.Engine.ReportException(this, "tween completion", ex);
            }
        }

        if (o.OnCompleteMethod is { Length: > 0 } method)
        {
            Tween.CallByName(o.OnCompleteTarget ?? SceneObject, method);
        }
    }
}

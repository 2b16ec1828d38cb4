using System.Globalization;
using System.Numerics;
using System.Reflection;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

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

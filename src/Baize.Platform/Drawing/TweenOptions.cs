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

using System.Globalization;
using System.Numerics;
using System.Reflection;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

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

/*
 * Reads the clock of Engine.Current afresh on each access and keeps no state of its own, so values
 * follow whichever engine is current.
 */
using Baize.Platform.Hosting;

namespace Baize.Platform;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// While physics steps run this gives the fixed step, so movement code can use it in either
    /// place.
    /// </summary>
    public static float DeltaTime => Engine.Current.Clock.InFixedStep ? Engine.Current.Clock.FixedDeltaTime : Engine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Engine.Current.Clock.FixedDeltaTime;

    /// <summary>
    /// A negative or non-finite value is ignored and the previous scale stays.
    /// </summary>
    public static float TimeScale
    {
        get => Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = value;
    }

    /// <summary>Game time since start-up.</summary>
    public static float Now => (float)Engine.Current.Clock.Time;

    public static float RealtimeSinceStartup => (float)Engine.Current.Clock.RealtimeSinceStartup;

    public static long FrameCount => Engine.Current.Clock.FrameCount;
}

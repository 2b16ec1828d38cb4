namespace Baize.Platform.Timing;

/// <summary>The engine's time: game time (scaled), real time and the fixed physics step.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the previous frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time between two physics steps.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>The longest game time a single frame may advance (avoids a spiral after a stall).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// <summary>Game time since start-up in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Game time at the current physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since start-up.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while the physics steps of this frame run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
    }
}

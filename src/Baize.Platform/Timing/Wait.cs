namespace Baize.Platform.Timing;

public static class Wait
{
    /// <summary>Wait this many seconds of game time (scaled; nothing passes while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new GameTimeWait(seconds);

    /// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new RealTimeWait(seconds);

    /// <summary>Resume when the condition holds (checked once a frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition);

    private sealed class GameTimeWait(float seconds) : WaitInstruction
    {
        private double _until;

        internal override void Begin(Clock clock) => _until = clock.Time + seconds;

        internal override bool Done(Clock clock) => clock.Time >= _until - 1e-9;
    }

    private sealed class RealTimeWait(float seconds) : WaitInstruction
    {
        private double _until;

        internal override void Begin(Clock clock) => _until = clock.RealtimeSinceStartup + seconds;

        internal override bool Done(Clock clock) => clock.RealtimeSinceStartup >= _until - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition) : WaitInstruction
    {
        internal override void Begin(Clock clock)
        {
        }

        internal override bool Done(Clock clock) => condition();
    }
}

namespace Baize.Platform.Timing;

/// <summary>What a routine waits for; yield one from a routine body.</summary>
public abstract class WaitInstruction
{
    internal abstract void Begin(Clock clock);

    internal abstract bool Done(Clock clock);
}

namespace Baize.Platform.Timing;

/// <summary>Resumes the running routines once a frame, after the updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();

    public int Count => running.Count;

    public void Add(Routine r) => running.Add(r);

    public void Tick(Clock clock)
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning)
            {
                r.Advance(clock);
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
    }
}

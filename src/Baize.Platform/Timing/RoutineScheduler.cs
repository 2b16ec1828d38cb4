/*
 * Keeps routines in the order they were added and advances each once per Tick.
 */
namespace Baize.Platform.Timing;

/// <summary>Resumes the running routines once a frame, after the updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();

    public int Count => _running.Count;

    public void Add(Routine r) => _running.Add(r);

    public void Tick(Clock clock)
    {
        // Routines added during the pass wait for the next Tick; stopped ones are removed
        // afterwards, so indices don't shift.
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning)
            {
                r.Advance(clock);
            }
        }

        _running.RemoveAll(static r => !r.IsRunning);
    }
}

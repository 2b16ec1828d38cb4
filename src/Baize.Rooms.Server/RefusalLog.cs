namespace Baize.Rooms.Server;

/// <summary>
/// Logs refused connects without flooding the log under attack: the first of each reason in an interval at once,
/// the rest as one line with their count when the interval ends.
/// </summary>
internal sealed class RefusalLog
{
    private readonly Action<string> _log;
    private readonly Func<long> _clockMs;
    private readonly long _intervalMs;
    private readonly Dictionary<string, int> _held = new(StringComparer.Ordinal);
    private long _intervalStart;

    public RefusalLog(Action<string> log, Func<long> clockMs, long intervalMs)
    {
        _log = log;
        _clockMs = clockMs;
        _intervalMs = intervalMs;
    }

    public void Refused(string reason, string detail)
    {
        lock (_held)
        {
            FlushIfDue();
            if (_held.TryGetValue(reason, out var n))
            {
                _held[reason] = n + 1;
                return;
            }
            _held[reason] = 0;
        }
        _log($"Refused a connection ({reason}): {detail}");
    }

    /// <summary>Called now and then, so a count is not held back until the next refusal.</summary>
    public void Tick()
    {
        lock (_held)
        {
            FlushIfDue();
        }
    }

    private void FlushIfDue()
    {
        var now = _clockMs();
        if (now - _intervalStart < _intervalMs)
        {
            return;
        }
        _intervalStart = now;
        foreach (var (reason, count) in _held)
        {
            if (count > 0)
            {
                _log($"Refused {count} more connection(s) ({reason}) in the last {_intervalMs / 1000} s.");
            }
        }
        _held.Clear();
    }
}

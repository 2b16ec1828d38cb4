namespace Baize.Rooms.Server.Core;

public struct RateBucket
{
    private double _tokens;
    private long _lastMs;
    private bool _started;

    public bool TryTake(long nowMs, double perSecond, double burst)
    {
        if (!_started)
        {
            _started = true;
            _tokens = burst;
            _lastMs = nowMs;
        }
        else if (nowMs > _lastMs)
        {
            _tokens = Math.Min(burst, _tokens + (nowMs - _lastMs) * perSecond / 1000.0);
            _lastMs = nowMs;
        }
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}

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

    /// <summary>
    /// As <see cref="TryTake"/>, but past the burst the bucket goes into debt, down to <paramref name="overdraft"/>:
    /// the result is the tokens left (below 0 in debt); below -<paramref name="overdraft"/> nothing is taken.
    /// </summary>
    public double TakeOnCredit(long nowMs, double perSecond, double burst, double overdraft)
    {
        if (TryTake(nowMs, perSecond, burst))
        {
            return _tokens;
        }
        if (_tokens - 1 >= -overdraft)
        {
            _tokens -= 1;
        }
        else
        {
            return double.NegativeInfinity;
        }
        return _tokens;
    }
}

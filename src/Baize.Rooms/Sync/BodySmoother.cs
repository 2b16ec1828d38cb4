namespace Baize.Rooms.Sync;

/// <summary>
/// The follower's side of ball sync. Snapshots go in with the local time they arrived; the bodies
/// are read back at any local time, a small delay behind the sender so that there is usually a
/// snapshot on each side to interpolate between. Positions are interpolated; velocities are the
/// nearest snapshot's, so that a ball turning at a cushion never looks still for a moment in
/// between. A snapshot marked at rest is applied at once and exactly, so the follower's
/// stillness test ends as soon as the sender's rest is known.
/// </summary>
public sealed class BodySmoother
{
    private readonly int _bodyCount;
    private readonly int _capacity;
    private readonly double[] _senderTime;
    private readonly double[] _clockOffset;
    private readonly bool[] _atRest;
    private readonly BodyState[] _states;
    private int _newest = -1;
    private int _count;
    private uint _lastSequence;
    private double _offset;

    public BodySmoother(int bodyCount, double delay = 0.075, double maxExtrapolation = 0.1, double nominalInterval = 1.0 / 30, int history = 32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bodyCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(history, 2);
        _bodyCount = bodyCount;
        _capacity = history;
        Delay = delay;
        MaxExtrapolation = maxExtrapolation;
        NominalInterval = nominalInterval;
        _senderTime = new double[history];
        _clockOffset = new double[history];
        _atRest = new bool[history];
        _states = new BodyState[history * bodyCount];
    }

    public int BodyCount => _bodyCount;

    public double Delay { get; set; }

    public double MaxExtrapolation { get; set; }

    public double NominalInterval { get; set; }

    public bool HasData => _count > 0;

    /// <summary>The newest snapshot says every body is at rest.</summary>
    public bool AtRest => _count > 0 && _atRest[_newest];

    /// <summary>Estimated local time minus sender time for the fastest recent snapshot.</summary>
    public double ClockOffset => _offset;

    public void Clear()
    {
        _newest = -1;
        _count = 0;
    }

    public bool Add(BodySnapshot snapshot, double arrivalTime) =>
        Add(snapshot.Sequence, snapshot.SenderTime, snapshot.AtRest, snapshot.Bodies, arrivalTime);

    /// <summary>Adds a snapshot; returns false (and ignores it) when it is not newer than the last one.</summary>
    public bool Add(uint sequence, double senderTime, bool atRest, ReadOnlySpan<BodyState> bodies, double arrivalTime)
    {
        if (_count > 0 && (int)(sequence - _lastSequence) <= 0)
        {
            return false;
        }
        _lastSequence = sequence;
        _newest = (_newest + 1) % _capacity;
        if (_count < _capacity)
        {
            _count++;
        }
        _senderTime[_newest] = senderTime;
        _clockOffset[_newest] = arrivalTime - senderTime;
        _atRest[_newest] = atRest;
        var row = _states.AsSpan(_newest * _bodyCount, _bodyCount);
        var n = Math.Min(bodies.Length, _bodyCount);
        bodies[..n].CopyTo(row);
        if (n < _bodyCount)
        {
            // Bodies the sender no longer lists keep their last known state.
            var previous = _count > 1 ? Index(1) : -1;
            for (var i = n; i < _bodyCount; i++)
            {
                row[i] = previous < 0 ? default : _states[previous * _bodyCount + i];
            }
        }

        // The least delayed recent arrival is the best guess of the clock offset: queuing only adds.
        var offset = double.PositiveInfinity;
        for (var k = 0; k < _count; k++)
        {
            offset = Math.Min(offset, _clockOffset[Index(k)]);
        }
        _offset = offset;
        return true;
    }

    public BodyState Sample(int body, double localTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(body);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(body, _bodyCount);
        if (_count == 0)
        {
            return default;
        }
        Locate(localTime, out var a, out var b, out var t, out var extrapolate);
        return Blend(body, a, b, t, extrapolate);
    }

    public void SampleAll(double localTime, Span<BodyState> into)
    {
        if (_count == 0)
        {
            into.Clear();
            return;
        }
        Locate(localTime, out var a, out var b, out var t, out var extrapolate);
        var n = Math.Min(into.Length, _bodyCount);
        for (var i = 0; i < n; i++)
        {
            into[i] = Blend(i, a, b, t, extrapolate);
        }
    }

    /// <summary>Slot of the k-th newest snapshot (0 = newest).</summary>
    private int Index(int k) => (_newest - k + _capacity) % _capacity;

    private void Locate(double localTime, out int a, out int b, out double t, out double extrapolate)
    {
        extrapolate = 0;
        if (_atRest[_newest])
        {
            a = b = _newest;
            t = 0;
            return;
        }
        var target = localTime - Delay - _offset;
        if (target >= _senderTime[_newest])
        {
            a = b = _newest;
            t = 0;
            extrapolate = Math.Min(target - _senderTime[_newest], MaxExtrapolation);
            return;
        }
        for (var k = 1; k < _count; k++)
        {
            var older = Index(k);
            if (_senderTime[older] <= target)
            {
                a = older;
                b = Index(k - 1);
                var start = _senderTime[a];
                // A rest lasts until the motion that ends it; never let it creep towards the next shot.
                if (_atRest[a])
                {
                    start = Math.Max(start, _senderTime[b] - NominalInterval);
                }
                var span = _senderTime[b] - start;
                t = span <= 0 ? 1 : Math.Clamp((target - start) / span, 0, 1);
                return;
            }
        }
        a = b = Index(_count - 1);
        t = 0;
    }

    private BodyState Blend(int body, int a, int b, double t, double extrapolate)
    {
        var sa = _states[a * _bodyCount + body];
        if (a == b)
        {
            if (extrapolate <= 0)
            {
                return sa;
            }
            var v = sa.Velocity;
            var p = sa.Position;
            var dt = (float)extrapolate;
            return new BodyState(new NetVector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z + v.Z * dt), v);
        }
        var sb = _states[b * _bodyCount + body];
        var f = (float)t;
        var pa = sa.Position;
        var pb = sb.Position;
        var position = new NetVector3(pa.X + (pb.X - pa.X) * f, pa.Y + (pb.Y - pa.Y) * f, pa.Z + (pb.Z - pa.Z) * f);
        return new BodyState(position, f < 0.5f ? sa.Velocity : sb.Velocity);
    }
}

namespace Baize.Rooms.Sync;

/// <summary>
/// The leading peer's side of ball sync: called every frame with the bodies' state, it sends at
/// the chosen rate while anything moves, and once, reliably, when everything has come to rest.
/// </summary>
public sealed class BodySyncSender
{
    private readonly ISnapshotSink _sink;
    private readonly int _viewId;
    private readonly double _interval;
    private readonly float _restThreshold;
    private double _nextSend = double.NegativeInfinity;
    private bool _restSent;

    public BodySyncSender(ISnapshotSink sink, int viewId, double rateHz = 30, float restThreshold = 0.02f)
    {
        if (rateHz is < 1 or > 120)
        {
            throw new ArgumentOutOfRangeException(nameof(rateHz), "Snapshot rate must be between 1 and 120 Hz.");
        }
        _sink = sink;
        _viewId = viewId;
        _interval = 1.0 / rateHz;
        _restThreshold = restThreshold;
    }

    public double Interval => _interval;

    public static bool IsAtRest(ReadOnlySpan<BodyState> bodies, float threshold)
    {
        foreach (var b in bodies)
        {
            var v = b.Velocity;
            if (MathF.Abs(v.X) > threshold || MathF.Abs(v.Y) > threshold || MathF.Abs(v.Z) > threshold)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Forget the rest state, so the next rest is announced again (after a new scene, say).</summary>
    public void Reset()
    {
        _restSent = false;
        _nextSend = double.NegativeInfinity;
    }

    public SyncSend Update(double time, ReadOnlySpan<BodyState> bodies)
    {
        if (IsAtRest(bodies, _restThreshold))
        {
            if (_restSent)
            {
                return SyncSend.None;
            }
            _restSent = _sink.SendSnapshot(_viewId, bodies, atRest: true);
            _nextSend = double.NegativeInfinity;
            return _restSent ? SyncSend.FinalAtRest : SyncSend.None;
        }

        _restSent = false;
        if (time < _nextSend)
        {
            return SyncSend.None;
        }
        // Keep to the rate's grid without bunching sends after a long frame.
        _nextSend = time - _nextSend > _interval ? time + _interval : _nextSend + _interval;
        return _sink.SendSnapshot(_viewId, bodies, atRest: false) ? SyncSend.Sequenced : SyncSend.None;
    }
}

using Baize.Rooms.Protocol;

namespace Baize.Rooms.Sync;

/// <summary>
/// One received snapshot. The client reuses a single instance, so read it inside the
/// notification (or copy it into a <see cref="BodySmoother"/>) and do not keep it.
/// </summary>
public sealed class BodySnapshot
{
    private readonly BodyState[] _bodies = new BodyState[Wire.MaxBodiesPerSnapshot];

    public int SenderActor { get; internal set; }

    public int ViewId { get; internal set; }

    public uint Sequence { get; internal set; }

    /// <summary>Seconds on the sender's clock when the snapshot was taken.</summary>
    public double SenderTime { get; internal set; }

    /// <summary>The sender found every body at rest; the values are final.</summary>
    public bool AtRest { get; internal set; }

    /// <summary>True when it came over the reliable channel (the final snapshot of a motion).</summary>
    public bool Reliable { get; internal set; }

    public int Count { get; internal set; }

    public ReadOnlySpan<BodyState> Bodies => _bodies.AsSpan(0, Count);

    internal Span<BodyState> Writable(int count)
    {
        Count = count;
        return _bodies.AsSpan(0, count);
    }
}

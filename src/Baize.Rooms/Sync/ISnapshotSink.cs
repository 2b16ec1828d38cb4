namespace Baize.Rooms.Sync;

public interface ISnapshotSink
{
    /// <summary>Sends a snapshot; one marked at rest goes over the reliable channel.</summary>
    bool SendSnapshot(int viewId, ReadOnlySpan<BodyState> bodies, bool atRest);
}

/*
 * Tells BodySyncSender.Update's caller what went out; None includes failed sends.
 */
namespace Baize.Rooms.Sync;

public enum SyncSend
{
    None,
    Sequenced,
    FinalAtRest,
}

/*
 * Sorts replay log entries; BufferedLog bounds and supersedes only those of kind Call.
 */
namespace Baize.Rooms.Server.Core;

public enum LogEntryKind
{
    Instantiate,
    Call,
    SceneLoad,
    DestroySceneObject,
}

/*
 * Wraps the real file layer so that tests can read the order of its calls and break any of them.
 * Each override hands its work to Do, which records the call, asks Fail for an exception and runs
 * the base method if there is none. Calls on a stream carry no path, so CreateNew remembers the
 * path for Write and FlushToDisk.
 */
using Baize.Platform.Storage;

namespace Baize.Platform.Tests.Storage;

/// <summary>The real file layer, with every call recorded as "op name" and any call made to fail on demand.</summary>
internal sealed class WatchedFiles : StoreFiles
{
    /// <summary>
    /// A stream that did not come from CreateNew has no entry here, and writing or flushing it
    /// throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<Stream, string> _names = [];

    public List<string> Calls { get; } = [];

    /// <summary>Given the operation and the file's name, the exception to throw instead of doing it, or null.</summary>
    public Func<string, string, Exception?> Fail { get; set; } = (_, _) => null;

    public static IOException DiskFull() => new("No space left on device") { HResult = 28 };

    public override byte[]? Read(string path) => Do("read", path, () => base.Read(path));

    public override void CreateDirectory(string path) => Do("mkdir", path, () => base.CreateDirectory(path));

    public override Stream CreateNew(string path)
    {
        var s = Do("create", path, () => base.CreateNew(path));
        // Reached just when the create succeeded, so a failed one leaves no entry.
        _names[s] = path;
        return s;
    }

    public override void Write(Stream stream, byte[] bytes) => Do("write", _names[stream], () => base.Write(stream, bytes));

    public override void FlushToDisk(Stream stream) => Do("flush", _names[stream], () => base.FlushToDisk(stream));

    public override void Replace(string from, string to) => Do("replace", from, () => base.Replace(from, to), to);

    public override void MoveAside(string from, string to) => Do("move", from, () => base.MoveAside(from, to), to);

    public override void Copy(string from, string to) => Do("copy", from, () => base.Copy(from, to), to);

    public override void Delete(string path) => Do("delete", path, () => base.Delete(path));

    public override void SyncDirectory(string directory) => Do("syncdir", directory, () => base.SyncDirectory(directory));

    public override IDisposable? TryLock(string path) => Do("lock", path, () => base.TryLock(path));

    /// <summary>
    /// Gives actions without a result a dummy 0, so that they share the recording and failing path
    /// below.
    /// </summary>
    private void Do(string op, string path, Action action, string? to = null) => Do(op, path, () =>
    {
        action();
        return 0;
    }, to);

    /// <summary>
    /// Folders are stripped from both names: replacing d/a.tmp with d/b is recorded as "replace
    /// a.tmp b". The call is recorded before Fail is asked, so failed calls are listed too, and
    /// Fail sees the source name but not the target.
    /// </summary>
    private T Do<T>(string op, string path, Func<T> action, string? to = null)
    {
        string name = Path.GetFileName(path);
        Calls.Add(to is null ? $"{op} {name}" : $"{op} {name} {Path.GetFileName(to)}");
        if (Fail(op, name) is { } ex)
        {
            throw ex;
        }

        return action();
    }
}

using System.Runtime.InteropServices;

namespace Baize.Platform.Storage;

/// <summary>
/// The file operations of the settings store, one call each, so that tests can watch the order of a write (temporary
/// file, flushed to disk, renamed over the profile, folder synced) and make any step fail the way a full disk would.
/// </summary>
public partial class StoreFiles
{
    public static readonly StoreFiles Disk = new();

    /// <summary>The file's bytes, or null when there is no such file.</summary>
    public virtual byte[]? Read(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates a file that must not exist yet.</summary>
    public virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public virtual void Write(Stream stream, byte[] bytes) => stream.Write(bytes);

    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream fs)
        {
            fs.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    /// <summary>Puts <paramref name="from"/> in the place of <paramref name="to"/> in one step.</summary>
    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Moves a file to a name that must not exist yet.</summary>
    public virtual void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual IEnumerable<string> List(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, pattern) : [];

    /// <summary>Makes the renames in a folder survive a power cut.</summary>
    public virtual void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int fd = NativeOpen(directory, 0);
        if (fd >= 0)
        {
            _ = NativeFsync(fd);
            _ = NativeClose(fd);
        }
    }

    /// <summary>
    /// Takes the folder's lock file for this process alone; null when another process (or another store in this one)
    /// holds it. The lock is the operating system's, so it goes with the process however that ends.
    /// </summary>
    public virtual IDisposable? TryLock(string path)
    {
        try
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                // A lock file left by another user: the lock itself needs only a handle we may read.
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35), a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult is 11 or 35 or unchecked((int)0x80070020);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int fd);
}

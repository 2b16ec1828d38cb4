using Baize.Platform.Storage;

namespace Baize.Tests.Profile;

/// <summary>The real file layer that stops the game dead at its n-th call once armed, as a kill would (nothing after
/// that call happens, and what is on disk is what a fresh start finds), or that finds the disk full while told so.</summary>
internal sealed class KillingFiles : StoreFiles
{
    private int _countdown = -1;

    public bool DiskFull { get; set; }

    public void KillAtCall(int n) => _countdown = n;

    public override Stream CreateNew(string path) =>
        DiskFull ? throw new IOException("No space left on device") { HResult = 28 } : Tick(() => base.CreateNew(path));

    public override void Write(Stream stream, byte[] bytes) => Tick(() => base.Write(stream, bytes));

    public override void FlushToDisk(Stream stream) => Tick(() => base.FlushToDisk(stream));

    public override void Replace(string from, string to) => Tick(() => base.Replace(from, to));

    public override void SyncDirectory(string directory) => Tick(() => base.SyncDirectory(directory));

    private void Tick(Action a) => Tick(() =>
    {
        a();
        return 0;
    });

    private T Tick<T>(Func<T> a)
    {
        if (_countdown > 0 && --_countdown == 0)
        {
            throw new Killed();
        }

        return a();
    }

    public sealed class Killed : Exception;
}

namespace Baize.Platform.Storage;

/// <summary>The scope of <see cref="SettingsStore.Group"/>: its writes reach the file when it ends.</summary>
public sealed class WriteGroup : IDisposable
{
    private SettingsStore? _store;

    internal WriteGroup(SettingsStore store) => _store = store;

    public void Dispose()
    {
        _store?.EndGroup();
        _store = null;
    }
}

namespace Baize.Platform.Storage;

/// <summary>The scope of <see cref="SettingsStore.Group"/>: its writes reach the file when it ends.</summary>
public sealed class WriteGroup : IDisposable
{
    private SettingsStore? store;

    internal WriteGroup(SettingsStore store) => this.store = store;

    public void Dispose()
    {
        store?.EndGroup();
        store = null;
    }
}

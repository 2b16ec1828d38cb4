using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>Class fixtures need a parameterless type: one per scene, each taking its screenshot once.</summary>
public abstract class MenuShotFixture(string scene, int coins, int avatar, params (string Key, int Value)[] more) : IDisposable
{
    private readonly Lazy<MenuShot> _shot = new(() => new MenuShot(scene, coins, avatar, more));

    public MenuShot Shot => _shot.Value;

    public void Dispose()
    {
        if (_shot.IsValueCreated)
        {
            _shot.Value.Dispose();
        }
    }
}

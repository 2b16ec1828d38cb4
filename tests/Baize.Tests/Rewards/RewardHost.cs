using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

/// <summary>The whole game headless on a date the test sets (the clock does not move on its own), with a seeded random
/// source; the scenes of other developers' challenges can be stood in for by empty scenes.</summary>
internal sealed class RewardHost : IDisposable
{
    public static readonly DateTime MidDecember = new(2026, 12, 15, 10, 0, 0);

    public RewardHost(DateTime? today = null, int seed = 1, float frameTime = 1f / 60f, params string[] standIns)
        : this(onlyMain: false, today, seed, frameTime, standIns)
    {
    }

    /// <param name="onlyMain">A build of "Main" alone, as a build without the other reward scenes would be.</param>
    public RewardHost(bool onlyMain, DateTime? today = null, int seed = 1, float frameTime = 1f / 60f, params string[] standIns)
    {
        Assert.True(MenuMusic.Compose().Wait(TimeSpan.FromSeconds(60)), "the menu music was not made within a minute");
        Log.ToConsole = false;
        Log.ClearHistory();
        Today = today ?? MidDecember;
        Host = new HeadlessHost(seed, frameTime: frameTime);
        Host.Engine.Device.Now = () => Today;
        if (onlyMain)
        {
            Host.Engine.Scenes.Register(MainScene.Name, MainScene.Build);
        }
        else
        {
            GameScenes.RegisterAll(Host.Engine);
            GameScenes.RegisterTemplates(Host.Engine);
        }

        foreach (var name in standIns)
        {
            Host.Engine.Scenes.Register(name, _ => { });
        }
    }

    public DateTime Today { get; set; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SettingsStore Settings => Engine.Settings;

    public string Active => Engine.Scenes.ActiveName;

    public int Coins => SavedData.GetCoins();

    public void Open(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene), $"no scene \"{scene}\"");
        Host.Step();
    }

    public static SceneObject Object(string path) =>
        SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no active object \"{path}\"");

    public static T Get<T>(string path)
        where T : class => Object(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no {typeof(T).Name}");

    public void Click(string path) => Host.Click(Get<Button>(path));

    /// <summary>Steps frames until the scene is no longer <paramref name="scene"/>; false if it stayed within the budget.</summary>
    public bool StepUntilLeft(string scene, float seconds) => Host.StepUntil(() => Active != scene, (int)(seconds / Host.FrameTime) + 2);

    public void Dispose()
    {
        Host.Dispose();
        Log.ToConsole = true;
    }
}

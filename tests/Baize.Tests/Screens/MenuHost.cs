using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Screens;

/// <summary>A headless game holding the menu scenes, plus empty stand-ins for the scenes they lead to.</summary>
internal sealed class MenuHost : IDisposable
{
    public static readonly string[] StandIns = ["AI Lobby", "Login", "mainMenu", "Game Scene Example", "Main Screen Scene", "Cue Shop Scene"];

    public MenuHost(int seed = 1)
    {
        // The menu music is made on another thread; the tests wait for it once, so every scene starts it at once.
        Assert.True(MenuMusic.Compose().Wait(TimeSpan.FromSeconds(60)), "the menu music was not made within a minute");
        Log.ToConsole = false;
        Log.ClearHistory();
        Host = new HeadlessHost(seed);
        GameScenes.RegisterTemplates(Host.Engine);
        var scenes = Host.Engine.Scenes;
        scenes.Register(MainScene.Name, MainScene.Build);
        scenes.Register(ShopScene.Name, ShopScene.Build);
        scenes.Register(AvatarScene.Name, AvatarScene.Build);
        foreach (var name in StandIns)
        {
            scenes.Register(name, _ => { });
        }
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string Active => Engine.Scenes.ActiveName;

    public void Open(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene));
        Host.Step();
    }

    public static SceneObject Object(string path) =>
        SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no active object \"{path}\"");

    public static T Get<T>(string path)
        where T : class => Object(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no {typeof(T).Name}");

    /// <summary>Clicks a button through the pointer, as a player would.</summary>
    public void Click(string path) => Host.Click(Get<Button>(path));

    public void Dispose() => Host.Dispose();
}

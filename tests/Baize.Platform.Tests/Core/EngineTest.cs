using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Tests.Core;

/// <summary>A headless engine at 60 frames a second with physics at 120 steps, a clean log and an empty journal.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        Probe.Journal.Clear();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected static List<string> Journal => Probe.Journal;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected SceneObject Obj(string name, SceneObject? parent = null) => new(Engine, name, parent?.Transform);

    protected static Probe Attach(SceneObject o, string label, bool quiet = false) =>
        o.AddComponent(new Probe { Label = label, Quiet = quiet });

    /// <summary>Registers a scene and loads it at once.</summary>
    protected void LoadScene(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
    }
}

using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;

namespace Baize.Platform.Scenes;

/// <summary>Scenes built by name (a builder per scene, in build order), the active scene and the objects kept across
/// loads. Loads requested during a frame take effect at its end.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _builds = new();
    private readonly Scene _keptScene = new("KeptAcrossLoads", -1);
    private int? _pendingIndex;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveName => ActiveScene.Name;

    public int ActiveIndex => ActiveScene.BuildIndex;

    public int Count => _builds.Count;

    /// <summary>Objects kept across loads live in this scene.</summary>
    public Scene KeptScene => _keptScene;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? Loaded;

    public bool IsLoadPending => _pendingIndex is not null;

    /// <summary>Registers a scene builder; scenes get build indices in registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        for (int i = 0; i < _builds.Count; i++)
        {
            if (_builds[i].Name == name)
            {
                _builds[i] = (name, build);
                return i;
            }
        }

        _builds.Add((name, build));
        return _builds.Count - 1;
    }

    public bool Exists(string name) => IndexOf(name) >= 0;

    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _builds.Count ? _builds[buildIndex].Name : string.Empty;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _builds.Count; i++)
        {
            if (_builds[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for a scene by name; it replaces the current scene at the end of the frame.</summary>
    public bool Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"scene \"{name}\" is not in the build; staying on \"{ActiveName}\"");
            return false;
        }

        _pendingIndex = index;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _builds.Count)
        {
            Log.Error($"scene #{buildIndex} is not in the build; staying on \"{ActiveName}\"");
            return false;
        }

        _pendingIndex = buildIndex;
        return true;
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public bool LoadNow(string name)
    {
        if (!Load(name))
        {
            return false;
        }

        ApplyPending();
        return true;
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == _keptScene)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        _keptScene.AddRoot(root);
    }

    internal void ApplyPending()
    {
        if (_pendingIndex is not int index)
        {
            return;
        }

        _pendingIndex = null;
        var (name, build) = _builds[index];
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            root.DestroyNow();
        }

        old.IsLoaded = false;
        _engine.ForgetDestroyRequests();
        var scene = new Scene(name, index);
        ActiveScene = scene;
        Log.Info($"scene \"{name}\" loading");
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        using (_engine.DeferLifecycle())
        {
            try
            {
                build(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"scene \"{name}\" failed to build: {ex}");
            }
        }

        Log.Info($"scene \"{name}\" ready in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms");
        Loaded?.Invoke(scene);
    }
}

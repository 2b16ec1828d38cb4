/*
 * Keeps the ordered list of a scene's parentless objects, which SceneObject updates on creation,
 * reparenting and destruction and SceneManager walks to destroy the old scene.
 */
namespace Baize.Platform.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(SceneObject o)
    {
        // Updates the Scene reference of the whole subtree, so a root and its children agree with
        // the list that holds them.
        if (o.Scene != this)
        {
            o.MoveToScene(this);
        }

        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRootToEnd(SceneObject o)
    {
        // An object that isn't a root here is ignored, not added.
        if (_roots.Remove(o))
        {
            _roots.Add(o);
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/*
 * Ties a node of the scene tree to its components and drives their life cycle. SetActive and
 * ParentChanged recompute the cached active state from the top down through RefreshHierarchy,
 * which wakes components or hands them to RefreshLive. DestroyNow ends a subtree, children first.
 * Exceptions from activation, deactivation and end-of-life hooks are caught here and go to the
 * engine's report, so one failing component doesn't stop the others. Component searches walk the
 * same tree, while scene-wide searches are passed to the running engine.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;

namespace Baize.Platform.Scenes;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. Children read their parent's copy, so the
    /// parent's must be updated before theirs.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the running engine's active scene, at the root.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        // Added directly rather than through AddComponent, so the transform is the first component
        // and gets no OnAttached or wake call from here.
        _components.Add(Transform);
        // A parent's scene wins over the active one, so a child of a kept object starts in the
        // kept scene.
        Scene = parent?.SceneObject.Scene ?? engine.Scenes.ActiveScene;
        Id = engine.NextObjectId();
        engine.Objects.Add(this);
        engine.Track(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene.AddRoot(this);
        }

        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Engine Engine { get; }

    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    /// <summary>True while the object's components wait for the scene or template under construction to finish.</summary>
    internal bool LifecycleDeferred { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.HasOwner)
        {
            throw new InvalidOperationException($"{component} is already attached");
        }

        // The owner is set before OnAttached so that the hook can use SceneObject and Transform. A
        // behaviour reads its hook flags and run order there, ahead of Wake.
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (_activeInHierarchy && !LifecycleDeferred)
        {
            Engine.Wake(component);
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, since the
    /// test is on the runtime type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive an inactive
    /// object ends the search of its whole branch, as nothing below it can be active.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, looking at inactive objects too.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Finds an active object by name, or by a path of names separated by '/'.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Find(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys an object (and its children) at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.Engine.RequestDestroy(obj, delay);
    }

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.Engine.Scenes.KeepAcrossLoads(obj);

    /// <summary>Creates an object from a template registered by name; null (and an error in the log) if unknown.</summary>
    public static SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Templates.Create(template, position, rotation, parent);

    public override string ToString() => Name;

    internal void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    internal void RefreshLive(Component c)
    {
        bool live = _activeInHierarchy && c.WantsLive && !IsDestroyed && !LifecycleDeferred;
        // A behaviour that hasn't been awoken is left alone, so setting Enabled before then only
        // stores the flag and runs no hook from here.
        if (c is Behaviour b && !b.Awoken)
        {
            return;
        }

        if (live == c.IsLive)
        {
            return;
        }

        // Set before the hook runs, so a nested call sees the new state: a behaviour that sets
        // Enabled to false in its own OnEnable finds IsLive true and is deactivated.
        c.IsLive = live;
        try
        {
            if (live)
            {
                c.OnActivated();
            }
            else
            {
                c.OnDeactivated();
            }
        }
        catch (Exception ex)
        {
            Engine.ReportException(c, live ? "activation" : "deactivation", ex);
        }
    }

    internal void ParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // RemoveRoot must come first: once MoveToScene changes Scene, the old root list can no
            // longer be reached through it.
            Scene.RemoveRoot(this);
            MoveToScene(parent.SceneObject.Scene);
        }

        RefreshHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    internal int RootIndex() => Scene.RootIndex(this);

    internal void MoveRootToEnd() => Scene.MoveRootToEnd(this);

    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            // Stored before the children are visited, as they compute their state from it. While
            // the lifecycle is deferred only the flag changes and this object's components get no
            // call.
            _activeInHierarchy = now;
            if (!LifecycleDeferred)
            {
                if (now)
                {
                    // Loops over a copy because hooks may add components to this object.
                    foreach (var c in _components.ToArray())
                    {
                        Engine.Wake(c);
                    }
                }
                else
                {
                    foreach (var c in _components.ToArray())
                    {
                        RefreshLive(c);
                    }
                }
            }
        }

        // Children are visited even if this object's state is unchanged. With this object off, a
        // child whose own flag is on computes true && false and goes off too.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.RefreshHierarchy();
        }
    }

    /// <summary>Runs the end-of-life hooks of this object and its children, deepest first.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // A copy is needed: each child detaches itself from this parent, not yet marked destroyed,
        // as it finishes.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyNow();
        }

        // Live components are all switched off before the first OnDestroy, while IsDestroyed is
        // still false, so OnDisable runs on an object not yet marked destroyed.
        foreach (var c in _components)
        {
            RefreshLiveOff(c);
        }

        IsDestroyed = true;
        foreach (var c in _components)
        {
            // Behaviours that were never awoken get no OnDestroy, but OnRemoved is called on every
            // component.
            if (c is Behaviour b && b.Awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception ex)
                {
                    Engine.ReportException(b, nameof(Behaviour.OnDestroy), ex);
                }
            }

            try
            {
                c.OnRemoved();
            }
            catch (Exception ex)
            {
                Engine.ReportException(c, "removal", ex);
            }

            c.IsDestroyed = true;
        }

        if (Transform.Parent is { } p && !p.SceneObject.IsDestroyed)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }

        // Comes after the detach, because ParentChanged lists a parentless object among the roots.
        Scene.RemoveRoot(this);
        Engine.Objects.Remove(this);
    }

    /// <summary>
    /// RefreshLive can't do this job for DestroyNow: IsDestroyed is still false at that point, so
    /// it would find an active object's enabled components live and leave them on.
    /// </summary>
    private void RefreshLiveOff(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        try
        {
            c.OnDeactivated();
        }
        catch (Exception ex)
        {
            Engine.ReportException(c, "deactivation", ex);
        }
    }

    /// <summary>
    /// Looks only one level up and relies on the parent's cached flag, which already accounts for
    /// the ancestors above it.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    internal static void LogMissing(string what) => Log.Error(what);
}

namespace Baize.Platform.Scenes;

/// <summary>A part of a scene object: a transform, a renderer, a collider, a widget or a behaviour.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the owning object has been destroyed (or the component removed).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component takes part in the scene: its object is active in the hierarchy and, for a
    /// behaviour, it is enabled.</summary>
    public bool IsLive { get; internal set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject o) => _owner = o;

    internal bool HasOwner => _owner is not null;

    /// <summary>Called once, right after the component is added to its object.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component starts taking part in the scene.</summary>
    protected internal virtual void OnActivated()
    {
    }

    /// <summary>Called when the component stops taking part in the scene.</summary>
    protected internal virtual void OnDeactivated()
    {
    }

    /// <summary>Called once when the component's object is destroyed.</summary>
    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>Whether this component takes part when its object is active; behaviours add their enabled flag.</summary>
    internal virtual bool WantsLive => true;

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

using Baize.Platform.Scenes;

namespace Baize.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, posed by the object's transform. It takes part while its object is active
/// in the hierarchy; with a <see cref="RigidBody"/> on the same object it moves with that body.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private PhysicsMaterial? _material;

    /// <summary>A disabled collider takes no part, as if its object were inactive; enabling puts it back.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (HasOwner)
            {
                SceneObject.RefreshLive(this);
            }
        }
    }

    internal override bool WantsLive => _enabled;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Shape is not null)
            {
                Shape.IsTrigger = value;
            }
        }
    }

    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Shape is not null)
            {
                Shape.Material = value;
            }
        }
    }

    /// <summary>The world's shape while registered, else null.</summary>
    public PhysicsShape? Shape { get; private set; }

    public PhysicsWorld? World => Shape?.World;

    public RigidBody? AttachedBody => Shape?.Body?.Component;

    protected abstract ShapeKind Kind { get; }

    /// <summary>Copies this collider's dimensions into its shape.</summary>
    protected abstract void Configure(PhysicsShape shape);

    protected void Reconfigure()
    {
        if (Shape is not null)
        {
            Configure(Shape);
        }
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        Register();
    }

    protected internal override void OnDeactivated()
    {
        Unregister();
        base.OnDeactivated();
    }

    protected internal override void OnRemoved()
    {
        Unregister();
        base.OnRemoved();
    }

    internal void Register()
    {
        if (Shape is not null)
        {
            return;
        }

        var world = SceneLink.WorldOf(this);
        if (world is null)
        {
            return;
        }

        var shape = PhysicsWorld.NewShape(Kind);
        shape.Collider = this;
        shape.IsTrigger = _isTrigger;
        shape.Material = _material;
        shape.Layer = SceneObject.Layer;
        Configure(shape);
        shape.SetPose(Transform.Position, Transform.Rotation, Transform.LossyScale);
        var body = SceneObject.GetComponentInParent<RigidBody>();
        world.AddShape(shape, body?.Body is { Registered: true } pb && pb.World == world ? pb : null);
        Shape = shape;
    }

    internal void Unregister()
    {
        if (Shape is null)
        {
            return;
        }

        // The old shape keeps pointing here so that its last exits and ends can still name this collider.
        Shape.World?.Remove(Shape);
        Shape = null;
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

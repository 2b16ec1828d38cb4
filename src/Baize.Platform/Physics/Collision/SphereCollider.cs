/*
 * Keeps a sphere's radius and local centre and copies them unscaled into the physics shape in
 * Configure. Both setters store the new value before calling Reconfigure.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>A sphere; its radius is scaled by the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN, infinite and negative radii are logged and the old radius stays; zero is
            // accepted.
            if (!float.IsFinite(value) || value < 0)
            {
                PhysicsLog.Error($"refused sphere radius {value}");
                return;
            }

            _radius = value;
            Reconfigure();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Reconfigure();
        }
    }

    protected override ShapeKind Kind => ShapeKind.Sphere;

    protected override void Configure(PhysicsShape shape)
    {
        shape.Radius = _radius;
        shape.LocalCenter = _center;
    }
}

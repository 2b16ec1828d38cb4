/*
 * Keeps a box's unscaled size and centre and copies them into the physics shape, once when the
 * collider registers and again after each accepted change. While no shape exists, Reconfigure does
 * nothing and the stored values wait for registration.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>A box oriented with its object and scaled by its lossy scale; inclined boxes make ramps.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // NaN, infinite or negative sizes leave the old size in place; zero passes, giving a
            // flat box.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)
                || value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                PhysicsLog.Error($"refused box size {value}");
                return;
            }

            _size = value;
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

    protected override ShapeKind Kind => ShapeKind.Box;

    protected override void Configure(PhysicsShape shape)
    {
        shape.Size = _size;
        shape.LocalCenter = _center;
    }
}

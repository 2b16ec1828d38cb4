using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// The playing surface: a horizontal slab whose top is at the object's position, with round pocket openings a ball
/// falls through. Balls on it slide, roll and spin against the cloth.
/// </summary>
public sealed class TableBedCollider : Collider
{
    private Vector2 _size = new(22, 11);
    private float _thickness = 0.5f;
    private PocketOpening[] _openings = [];
    private float _rolling = 0.01f;
    private float _spinning = 0.444f;

    /// <summary>Extent along the object's x and z axes.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Reconfigure();
        }
    }

    public float Thickness
    {
        get => _thickness;
        set
        {
            _thickness = value;
            Reconfigure();
        }
    }

    /// <summary>Pocket openings, centred in the bed's own x/z plane.</summary>
    public IReadOnlyList<PocketOpening> Openings
    {
        get => _openings;
        set
        {
            _openings = [.. value];
            Reconfigure();
        }
    }

    /// <summary>Rolling resistance as a share of the ball's weight (0.01 on a typical cloth).</summary>
    public float RollingFriction
    {
        get => _rolling;
        set
        {
            _rolling = value;
            Reconfigure();
        }
    }

    /// <summary>Spinning resistance, as a length in ball radii.</summary>
    public float SpinningFriction
    {
        get => _spinning;
        set
        {
            _spinning = value;
            Reconfigure();
        }
    }

    protected override ShapeKind Kind => ShapeKind.Bed;

    protected override void Configure(PhysicsShape shape)
    {
        shape.Size = new Vector3(_size.X, _thickness, _size.Y);
        shape.Thickness = _thickness;
        shape.Openings = _openings;
        shape.RollingFriction = _rolling;
        shape.SpinningFriction = _spinning;
    }
}

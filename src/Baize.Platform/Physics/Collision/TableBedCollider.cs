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
    private float _spinning = ReferenceSpinningFriction;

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

    /// <summary>
    /// The reference cloth's spinning friction: 0.0127, the widely used default of open billiards simulators (the
    /// table of reference coefficients in our physics notes), there written as 10 * 2/5 / 9 * R with R = 0.028575 m
    /// but used as a pure number in the spin law of event-based pool physics, dw/dt = -5/2 mu g / R. That is about
    /// 10.9 rad/s^2 on a 57 mm ball: 30 rad/s of side spin lasts almost 3 s, over a table length. Reading the figure
    /// as a length (0.444 R) instead makes spin die 35 times faster.
    /// </summary>
    public const float ReferenceSpinningFriction = 0.0127f;

    /// <summary>Spinning friction coefficient (dimensionless, see <see cref="ReferenceSpinningFriction"/>).</summary>
    public float SpinningFriction
    {
        get => _spinning;
        set
        {
            _spinning = value;
            Reconfigure();
        }
    }

    /// <summary>This bed is the table: balls that leave it other than through an opening are reported.</summary>
    public bool ReportsOffTable
    {
        get => _reportsOffTable;
        set
        {
            _reportsOffTable = value;
            Reconfigure();
        }
    }

    private bool _reportsOffTable;

    protected override ShapeKind Kind => ShapeKind.Bed;

    protected override void Configure(PhysicsShape shape)
    {
        shape.Size = new Vector3(_size.X, _thickness, _size.Y);
        shape.Thickness = _thickness;
        shape.Openings = _openings;
        shape.RollingFriction = _rolling;
        shape.SpinningFriction = _spinning;
        shape.ReportsOffTable = _reportsOffTable;
    }
}

using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// A collision shape as the world sees it. Colliders own one each; tests and tools can build shapes directly
/// through <see cref="PhysicsWorld"/>.
/// </summary>
public sealed class PhysicsShape
{
    internal PhysicsShape(ShapeKind kind) => Kind = kind;

    public ShapeKind Kind { get; }

    /// <summary>Registration order; orders every report and query tie deterministically.</summary>
    public int Id { get; internal set; } = -1;

    public Collider? Collider { get; internal set; }

    /// <summary>The name contacts and reports know the shape by: its own if given, else its scene object's.</summary>
    public string? Name
    {
        get => _name ?? Collider?.SceneObject?.Name;
        set => _name = value;
    }

    private string? _name;
    public PhysicsBody? Body { get; internal set; }
    public PhysicsWorld? World { get; internal set; }

    public int Layer { get; set; }
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.MarkLayout();
        }
    }

    private bool _isTrigger;
    public PhysicsMaterial? Material { get; set; }

    // Local description; scaled by the pose's scale.
    public Vector3 LocalCenter { get => _localCenter; set { _localCenter = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }
    public Vector3 Size { get => _size; set { _size = value; Invalidate(); } }
    public float Thickness { get => _thickness; set { _thickness = value; Invalidate(); } }
    public PocketOpening[] Openings { get => _openings; set { _openings = value ?? []; Invalidate(); } }

    /// <summary>Rolling resistance of the cloth (bed only), as a share of the ball's weight.</summary>
    public float RollingFriction { get; set; } = 0.01f;

    /// <summary>
    /// Spinning friction of the cloth (bed only), a dimensionless coefficient: spin about the vertical falls by
    /// 5/2 * mu * g / R each second, the same in any length unit.
    /// </summary>
    public float SpinningFriction { get; set; } = TableBedCollider.ReferenceSpinningFriction;

    /// <summary>
    /// A bed that is a table: its extent is the playing area, and a ball that leaves it other than through an opening
    /// is reported (<see cref="PhysicsWorld.BallOffTable"/>).
    /// </summary>
    public bool ReportsOffTable
    {
        get => _reportsOffTable;
        set
        {
            if (_reportsOffTable != value)
            {
                _reportsOffTable = value;
                World?.MarkLayout();
            }
        }
    }

    private bool _reportsOffTable;

    public Vector3 Position => _position;
    public Quaternion Rotation => _rotation;
    public Vector3 Scale => _scale;

    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (position == _position && rotation == _rotation && scale == _scale)
        {
            return;
        }

        _position = position;
        _rotation = rotation;
        _scale = scale;
        Invalidate();
    }

    /// <summary>World-space bounds as of the last update.</summary>
    public Vector3 BoundsMin => Min;
    public Vector3 BoundsMax => Max;

    private Vector3 _localCenter;
    private float _radius = 0.5f;
    private Vector3 _size = Vector3.One;
    private float _thickness = 0.5f;
    private PocketOpening[] _openings = [];
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;

    // Derived world data.
    internal bool Dirty = true;
    internal int SceneVersion = -1;
    internal bool Registered;
    internal Vector3 Center;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Quaternion InverseRotation = Quaternion.Identity;
    internal float WorldRadius;
    internal Vector3 Half;
    internal Vector3 Min;
    internal Vector3 Max;
    internal Vector2[] HoleCenters = [];
    internal float[] HoleRadii = [];

    internal void Invalidate()
    {
        Dirty = true;
        World?.OnShapeChanged(this);
    }

    internal void UpdateWorldData()
    {
        Dirty = false;
        WorldRotation = _rotation;
        InverseRotation = Quaternion.Conjugate(_rotation);
        var scale = Vector3.Abs(_scale);
        Center = _position + Vector3.Transform(_localCenter * _scale, _rotation);
        switch (Kind)
        {
            case ShapeKind.Sphere:
                WorldRadius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                Min = Center - new Vector3(WorldRadius);
                Max = Center + new Vector3(WorldRadius);
                break;
            case ShapeKind.Box:
                {
                    Half = _size * scale * 0.5f;
                    var m = Matrix4x4.CreateFromQuaternion(_rotation);
                    var extent = new Vector3(
                        MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                        MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                        MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                    Min = Center - extent;
                    Max = Center + extent;
                    break;
                }
            case ShapeKind.Bed:
                {
                    // The bed is horizontal; only its turn about the up axis is used.
                    Half = new Vector3(_size.X * scale.X * 0.5f, _thickness * 0.5f, _size.Z * scale.Z * 0.5f);
                    if (HoleCenters.Length != _openings.Length)
                    {
                        HoleCenters = new Vector2[_openings.Length];
                        HoleRadii = new float[_openings.Length];
                    }

                    for (var i = 0; i < _openings.Length; i++)
                    {
                        var local = new Vector3(_openings[i].Center.X * scale.X, 0, _openings[i].Center.Y * scale.Z);
                        var world = Center + Vector3.Transform(local, _rotation);
                        HoleCenters[i] = new Vector2(world.X, world.Z);
                        HoleRadii[i] = _openings[i].Radius * scale.X;
                    }

                    var m = Matrix4x4.CreateFromQuaternion(_rotation);
                    var ex = MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M31) * Half.Z;
                    var ez = MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M33) * Half.Z;
                    Min = new Vector3(Center.X - ex, Center.Y - _thickness, Center.Z - ez);
                    Max = new Vector3(Center.X + ex, Center.Y, Center.Z + ez);
                    break;
                }
        }
    }

    /// <summary>Top surface height of a bed shape.</summary>
    internal float BedTop => Center.Y;

    internal float BedBottom => Center.Y - _thickness;

    public override string ToString() => Collider?.ToString() ?? _name ?? $"{Kind} #{Id}";
}

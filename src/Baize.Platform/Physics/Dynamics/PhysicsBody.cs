using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// The simulated state of one rigid body. A body collides through its sphere shape (balls); its other shapes ride
/// along for triggers and queries. <see cref="RigidBody"/> wraps one for scene objects.
/// </summary>
public sealed class PhysicsBody
{
    internal PhysicsBody()
    {
    }

    /// <summary>Given by the world on first registration; orders bodies and matches snapshots.</summary>
    public int Id { get; internal set; } = -1;
    public PhysicsWorld? World { get; internal set; }
    public RigidBody? Component { get; internal set; }

    public Vector3 Position
    {
        get => Pos;
        set
        {
            if (!Finite(value, "position"))
            {
                return;
            }

            Pos = value;
            Teleported();
        }
    }

    public Quaternion Rotation
    {
        get => Rot;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)
                || value.LengthSquared() < 1e-12f)
            {
                PhysicsLog.Error($"refused rotation {value} on body {Id}");
                return;
            }

            Rot = Quaternion.Normalize(value);
            Teleported();
        }
    }

    /// <summary>Ignored while the body is kinematic.</summary>
    public Vector3 Velocity
    {
        get => Vel;
        set
        {
            if (IsKinematic || !Finite(value, "velocity"))
            {
                return;
            }

            Vel = Mask(value, Constraints, position: true);
            Wake();
        }
    }

    /// <summary>Radians per second about each world axis; ignored while the body is kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Ang;
        set
        {
            if (IsKinematic || !Finite(value, "angular velocity"))
            {
                return;
            }

            Ang = Mask(value, Constraints, position: false);
            Wake();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                PhysicsLog.Error($"refused mass {value} on body {Id}");
                return;
            }

            _mass = value;
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
            {
                return;
            }

            _kinematic = value;
            if (value)
            {
                Vel = Vector3.Zero;
                Ang = Vector3.Zero;
            }

            Wake();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Wake();
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Vel = Mask(Vel, value, position: true);
            Ang = Mask(Ang, value, position: false);
        }
    }

    /// <summary>Share of the speed lost per second, on top of the cloth friction.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (float.IsFinite(value) && value >= 0)
            {
                _linearDamping = value;
            }
            else
            {
                PhysicsLog.Error($"refused linear damping {value} on body {Id}");
            }
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (float.IsFinite(value) && value >= 0)
            {
                _angularDamping = value;
            }
            else
            {
                PhysicsLog.Error($"refused angular damping {value} on body {Id}");
            }
        }
    }

    /// <summary>The sphere this body collides with, if any.</summary>
    public PhysicsShape? Ball { get; internal set; }

    /// <summary>True while the body rests on or rolls along a bed.</summary>
    public bool OnBed => Supported;

    /// <summary>Where the ball is with respect to the table; placing it again starts over.</summary>
    public TableState TableState => Table;

    public void ApplyImpulse(Vector3 impulse)
    {
        if (IsKinematic || !Finite(impulse, "impulse"))
        {
            return;
        }

        Vel = Mask(Vel + impulse / _mass, Constraints, position: true);
        Wake();
    }

    /// <summary>An angular impulse about the centre of mass, as for a solid sphere of the ball's radius.</summary>
    public void ApplyTorqueImpulse(Vector3 torque)
    {
        if (IsKinematic || !Finite(torque, "torque impulse"))
        {
            return;
        }

        var r = Ball?.WorldRadius ?? 0.5f;
        Ang = Mask(Ang + torque / (0.4f * _mass * r * r), Constraints, position: false);
        Wake();
    }

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        PhysicsLog.Error($"refused {what} {v} on body {Id}");
        return false;
    }

    internal static Vector3 Mask(Vector3 v, BodyConstraints c, bool position)
    {
        if (c == BodyConstraints.None)
        {
            return v;
        }

        var shift = position ? 0 : 3;
        if (((int)c >> shift & 1) != 0)
        {
            v.X = 0;
        }

        if (((int)c >> shift & 2) != 0)
        {
            v.Y = 0;
        }

        if (((int)c >> shift & 4) != 0)
        {
            v.Z = 0;
        }

        return v;
    }

    internal void Wake()
    {
        SleepSteps = 0;
        Asleep = false;
    }

    private void Teleported()
    {
        Moved = true;
        Table = TableState.Unknown;
        Supported = false;
        Wake();
        if (Ball is not null)
        {
            Ball.Dirty = true;
        }
    }

    internal float InvMass => _kinematic ? 0 : 1 / _mass;

    internal float Radius => Ball?.WorldRadius ?? 0;

    private float _mass = 1;
    private bool _kinematic;
    private bool _useGravity = true;
    private BodyConstraints _constraints;
    private float _linearDamping;
    private float _angularDamping;

    internal Vector3 Pos;
    internal Quaternion Rot = Quaternion.Identity;
    internal Vector3 Vel;
    internal Vector3 Ang;

    internal bool Supported;
    internal bool Asleep;
    internal int SleepSteps;
    internal bool Moved = true;
    internal bool Registered;
    internal int Slot;

    // The segment of this step being travelled: position and state at T0, chord velocity to the step's end.
    internal float T0;
    internal Vector3 P0;
    internal Vector3 V0;
    internal Vector3 W0;
    internal Vector3 Chord;
    internal bool Moving;
    internal bool OnCloth;
    internal int Events;
    internal PhysicsShape? Bed;
    internal float SlideFriction;
    internal Vector3 StepStart;
    internal Vector3 Off;
    internal bool Propped;
    internal TableState Table;
    internal bool InFlight;
    internal bool Kicked;
    internal bool Held;
    internal float StallAt;

    // The next event of this body inside the step.
    internal float NextTime;
    internal int NextKind;
    internal PhysicsBody? NextBody;
    internal PhysicsShape? NextShape;
    internal int NextStamp;
    internal int SegmentStamp;
    internal int GridStamp;
    internal int QueryMark;
    internal int HeapIndex = -1;
    internal bool Wide;
    internal Vector3 SweepMin;
    internal Vector3 SweepMax;

    // Pose last written to or read from the scene, to notice teleports by game code.
    internal Vector3 ScenePos;
    internal Quaternion SceneRot;
    internal int SceneVersion = -1;
}

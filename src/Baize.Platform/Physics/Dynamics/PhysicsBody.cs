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
                // Frozen: it keeps no motion, and no push given before is waiting for it when it thaws.
                Vel = Vector3.Zero;
                Ang = Vector3.Zero;
                PendingAcceleration = Vector3.Zero;
                PendingAngularAcceleration = Vector3.Zero;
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

    public void ApplyImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>An angular impulse about the centre of mass, as for a solid sphere of the ball's radius.</summary>
    public void ApplyTorqueImpulse(Vector3 torque) => AddTorque(torque, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body: at once for <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/>, or
    /// through the next step for <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> (forces
    /// given between two steps add up). Ignored while kinematic, as are non-finite values.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !Finite(force, "force"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                Vel = Mask(Vel + force / _mass, Constraints, position: true);
                break;
            case ForceMode.VelocityChange:
                Vel = Mask(Vel + force, Constraints, position: true);
                break;
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            default:
                PendingAcceleration += force;
                break;
        }

        Wake();
    }

    /// <summary>Turns the body, as <see cref="AddForce"/> pushes it; the inertia is a solid sphere's of the ball's radius.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !Finite(torque, "torque"))
        {
            return;
        }

        var inertia = Inertia;
        switch (mode)
        {
            case ForceMode.Impulse:
                Ang = Mask(Ang + torque / inertia, Constraints, position: false);
                break;
            case ForceMode.VelocityChange:
                Ang = Mask(Ang + torque, Constraints, position: false);
                break;
            case ForceMode.Force:
                PendingAngularAcceleration += torque / inertia;
                break;
            default:
                PendingAngularAcceleration += torque;
                break;
        }

        Wake();
    }

    /// <summary>Moment of inertia about any axis through the centre: a solid sphere's, 2/5 m r^2.</summary>
    public float Inertia
    {
        get
        {
            var r = Ball is not { } s ? 0.5f
                : s.Dirty ? s.Radius * MathF.Max(MathF.Abs(s.Scale.X), MathF.Max(MathF.Abs(s.Scale.Y), MathF.Abs(s.Scale.Z)))
                : s.WorldRadius;
            return 0.4f * _mass * r * r;
        }
    }

    /// <summary>Takes the forces and torques given since the last step into the velocities, for a step of dt.</summary>
    internal void ApplyPending(float dt)
    {
        if (PendingAcceleration != Vector3.Zero)
        {
            Vel = Mask(Vel + PendingAcceleration * dt, Constraints, position: true);
            PendingAcceleration = Vector3.Zero;
        }

        if (PendingAngularAcceleration != Vector3.Zero)
        {
            Ang = Mask(Ang + PendingAngularAcceleration * dt, Constraints, position: false);
            PendingAngularAcceleration = Vector3.Zero;
        }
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

    // The segment of this step being travelled: state at its start (its start, position and chord velocity to the
    // step's end are kept by slot in the world, with the time of the next event).
    internal Vector3 V0;
    internal Vector3 W0;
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
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;
    internal bool Kicked;
    internal bool Held;
    internal float StallAt;

    // Pose last written to or read from the scene, to notice teleports by game code.
    internal Vector3 ScenePos;
    internal Quaternion SceneRot;
    internal int SceneVersion = -1;
}

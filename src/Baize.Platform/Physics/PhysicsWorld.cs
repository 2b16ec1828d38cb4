/*
 * Keeps the registry of bodies and shapes, the material pairs and the settings of a physics world,
 * and sorts what is registered into the lists the simulation works on. Adding, removing and
 * rebinding edit the registry and raise _layoutDirty; RebuildLayout later does the sorting in one
 * go and returns at once while the flag is down. A body's Ball, a non-trigger sphere bound to it,
 * decides whether it is listed as a ball or as loose. Code that reads the derived lists must
 * therefore run after RebuildLayout, as SyncForQuery does.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// The table physics of one engine: balls (sphere bodies) moving over a bed with pocket openings, among static and
/// kinematic boxes and spheres. Each fixed step finds every collision at its exact time inside the step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The fixed step the engine runs the world at.</summary>
    public const float DefaultStep = 1f / 120f;

    /// <summary>Scene units per metre: a unit is 0.1143 m.</summary>
    public const float UnitsPerMetre = 1f / 0.1143f;

    public PhysicsWorld()
    {
        _prevContacts = new List<PairRecord>();
        _curContacts = new List<PairRecord>();
        _prevTriggers = new List<PairRecord>();
        _curTriggers = new List<PairRecord>();
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                PhysicsLog.Error($"refused gravity {value}");
                return;
            }

            _gravity = value;
            // Sleeping bodies must wake, or they would stay at rest under the old gravity.
            WakeAll();
        }
    }

    /// <summary>What queries do with triggers when they are not told.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Collisions a ball may take in one step before it waits for the next step.</summary>
    public int MaxEventsPerBody { get; set; } = 48;

    public PhysicsMaterial DefaultMaterial { get; set; } = PhysicsMaterial.Default;

    /// <summary>Simulated seconds.</summary>
    public double Time { get; private set; }

    public long StepCount { get; private set; }

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;
    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    /// <summary>Collision events handled in the last step.</summary>
    public int LastStepEvents { get; private set; }

    /// <summary>
    /// In scene units per second squared: 85.8 × 0.1143 m is about 9.81 m/s².
    /// </summary>
    private Vector3 _gravity = new(0, -85.8f, 0);
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsShape> _shapes = new();
    private readonly List<PairOverride> _pairs = new();
    private int _nextBodyId;
    private int _nextShapeId;
    /// <summary>
    /// Starts raised so that the first RebuildLayout does its work.
    /// </summary>
    private bool _layoutDirty = true;

    // Derived lists, rebuilt when registration changes.
    private PhysicsBody[] _balls = [];
    private int _ballCount;
    /// <summary>
    /// Bodies without a Ball, such as one fresh from CreateBody that has no sphere yet.
    /// </summary>
    private PhysicsBody[] _loose = [];
    private int _looseCount;
    /// <summary>
    /// Non-trigger shapes other than the balls' own spheres: static ones and further shapes riding
    /// on bodies. Beds are listed here and in _beds as well.
    /// </summary>
    private PhysicsShape[] _solids = [];
    private int _solidCount;
    private PhysicsShape[] _beds = [];
    private int _bedCount;
    private PhysicsShape[] _triggers = [];
    private int _triggerCount;
    private PhysicsShape[] _bodyShapes = [];
    private int _bodyShapeCount;
    /// <summary>
    /// Raised when a solid may have been added, removed, moved or handed to another body.
    /// </summary>
    private bool _solidsMoved;

    private readonly record struct PairOverride(PhysicsMaterial A, PhysicsMaterial B, float Restitution, float Friction);

    /// <summary>Restitution and friction used whenever these two materials meet, in either order.</summary>
    public void SetPairMaterial(PhysicsMaterial a, PhysicsMaterial b, float restitution, float friction)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!float.IsFinite(restitution) || !float.IsFinite(friction) || restitution < 0 || friction < 0)
        {
            PhysicsLog.Error($"refused pair {a}/{b}: restitution {restitution}, friction {friction}");
            return;
        }

        // Replacing an entry in place keeps one override per pair, so the first match in Combine
        // is the only one. Both orders are tested because the entry keeps the order it was given
        // in.
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                _pairs[i] = new PairOverride(a, b, restitution, friction);
                return;
            }
        }

        _pairs.Add(new PairOverride(a, b, restitution, friction));
    }

    /// <summary>Restitution and friction of a pair: the override if any, else the averages.</summary>
    public (float Restitution, float Friction) Combine(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        // Resolved before the search, so an override set for DefaultMaterial also covers shapes
        // without a material.
        a ??= DefaultMaterial;
        b ??= DefaultMaterial;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                return (p.Restitution, p.Friction);
            }
        }

        // For example, restitutions 0.5 and 0.9 give 0.7, and frictions 0.2 and 0.1 give 0.15.
        return ((a.Restitution + b.Restitution) * 0.5f, (a.Friction + b.Friction) * 0.5f);
    }

    /// <summary>
    /// The body has no shape yet and is listed as loose until a non-trigger sphere is added to it.
    /// </summary>
    public PhysicsBody CreateBody(Vector3 position, float mass = 1)
    {
        var body = new PhysicsBody { Mass = mass };
        body.Pos = position;
        AddBody(body);
        return body;
    }

    /// <summary>A static sphere at <paramref name="position"/>, or one riding on <paramref name="body"/>.</summary>
    public PhysicsShape AddSphere(Vector3 position, float radius, PhysicsBody? body = null)
    {
        var shape = NewShape(ShapeKind.Sphere);
        shape.Radius = radius;
        if (body is null)
        {
            shape.SetPose(position, Quaternion.Identity, Vector3.One);
        }
        else
        {
            // On a body the position is an offset in the body's own space, not a place in the
            // world.
            shape.LocalCenter = position;
        }

        AddShape(shape, body);
        return shape;
    }

    /// <summary>
    /// A box is never bound as a ball, so one that rides on a body is listed among the solids too.
    /// </summary>
    public PhysicsShape AddBox(Vector3 position, Quaternion rotation, Vector3 size, PhysicsBody? body = null)
    {
        var shape = NewShape(ShapeKind.Box);
        shape.Size = size;
        if (body is null)
        {
            shape.SetPose(position, rotation, Vector3.One);
        }
        else
        {
            shape.LocalCenter = position;
        }

        AddShape(shape, body);
        return shape;
    }

    /// <summary>A horizontal bed whose top is at <paramref name="top"/>, size along x and z, with round openings.</summary>
    public PhysicsShape AddBed(Vector3 top, Vector2 size, float thickness, params PocketOpening[] openings)
    {
        var shape = NewShape(ShapeKind.Bed);
        // The bed's second size component runs along z: size (20, 10) with thickness 1 becomes
        // (20, 1, 10).
        shape.Size = new Vector3(size.X, thickness, size.Y);
        shape.Thickness = thickness;
        shape.Openings = openings;
        shape.SetPose(top, Quaternion.Identity, Vector3.One);
        AddShape(shape, null);
        return shape;
    }

    internal static PhysicsShape NewShape(ShapeKind kind) => new(kind);

    internal void AddBody(PhysicsBody body)
    {
        if (body.Registered)
        {
            return;
        }

        // An id is given once and kept, so a body that leaves and comes back has the same id.
        if (body.Id < 0)
        {
            body.Id = _nextBodyId++;
        }

        body.World = this;
        body.Registered = true;
        body.Moved = true;
        body.Supported = false;
        body.Wake();
        _bodies.Add(body);
        // Adopts a sphere that was tied to this body before the body itself was registered.
        for (var i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].Body == body)
            {
                BindBall(body, _shapes[i]);
            }
        }

        _layoutDirty = true;
    }

    internal void AddShape(PhysicsShape shape, PhysicsBody? body)
    {
        if (shape.Registered)
        {
            return;
        }

        // Unlike a body, a shape gets a fresh id each time it is registered.
        shape.Id = _nextShapeId++;
        shape.World = this;
        shape.Registered = true;
        shape.Body = body;
        shape.Dirty = true;
        _shapes.Add(shape);
        if (body is not null)
        {
            BindBall(body, shape);
        }
        else if (!shape.IsTrigger)
        {
            // Only a static, non-trigger shape changes the solids here; triggers do not block, and
            // shapes on a body follow the body.
            _solidsMoved = true;
        }

        _layoutDirty = true;
    }

    /// <summary>
    /// The first non-trigger sphere offered becomes the ball and keeps the role. Later ones are
    /// left as ordinary solids on the body, so callers that want a new choice must clear Ball
    /// first.
    /// </summary>
    private static void BindBall(PhysicsBody body, PhysicsShape shape)
    {
        if (body.Ball is null && shape.Kind == ShapeKind.Sphere && !shape.IsTrigger)
        {
            body.Ball = shape;
            body.Moved = true;
        }
    }

    public void Remove(PhysicsShape shape)
    {
        if (!shape.Registered)
        {
            return;
        }

        shape.Registered = false;
        // Must come before the search below, or the shape being removed could be bound again as
        // the ball.
        _shapes.Remove(shape);
        if (shape.Body is { } body && body.Ball == shape)
        {
            body.Ball = null;
            // The body's next non-trigger sphere, if it has one, takes over as the ball; otherwise
            // the body becomes loose.
            for (var i = 0; i < _shapes.Count; i++)
            {
                if (_shapes[i].Body == body)
                {
                    BindBall(body, _shapes[i]);
                }
            }
        }

        DropPairs(shape);
        shape.World = null;
        _solidsMoved = true;
        _layoutDirty = true;
    }

    public void Remove(PhysicsBody body)
    {
        if (!body.Registered)
        {
            return;
        }

        body.Registered = false;
        _bodies.Remove(body);
        // The shapes stay registered without a body and so count as static from here on. A
        // RigidBody that is deactivated relies on this to leave its colliders in the world.
        for (var i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].Body == body)
            {
                _shapes[i].Body = null;
            }
        }

        body.Ball = null;
        body.World = null;
        _solidsMoved = true;
        _layoutDirty = true;
    }

    /// <summary>Detaches a shape from its body without removing it (the body went away, the collider stays).</summary>
    internal void Rebind(PhysicsShape shape, PhysicsBody? body)
    {
        // Serves for attaching too: RigidBody.OnActivated passes its body here to claim the
        // colliders beneath it.
        if (shape.Body == body)
        {
            return;
        }

        if (shape.Body is { } old && old.Ball == shape)
        {
            old.Ball = null;
        }

        shape.Body = body;
        if (body is not null)
        {
            BindBall(body, shape);
        }

        shape.Dirty = true;
        _layoutDirty = true;
        _solidsMoved = true;
    }

    internal void MarkLayout()
    {
        _layoutDirty = true;
        _solidsMoved = true;
        // Every Ball is cleared before any is bound, since BindBall leaves a body that has one
        // alone. The choice is then made afresh in the order of _shapes.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Ball = null;
        }

        for (var i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].Body is { } body)
            {
                BindBall(body, _shapes[i]);
            }
        }
    }

    internal void OnShapeChanged(PhysicsShape shape)
    {
        // Shapes on bodies and triggers are left out because they are not part of the static
        // solids.
        if (shape.Body is null && !shape.IsTrigger)
        {
            _solidsMoved = true;
        }
    }

    private void WakeAll()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Wake();
        }
    }

    private void RebuildLayout()
    {
        if (!_layoutDirty)
        {
            return;
        }

        _layoutDirty = false;
        // Only the counts are reset. The arrays are reused, so entries past a count are leftovers
        // and must not be read.
        _ballCount = _looseCount = _solidCount = _triggerCount = _bodyShapeCount = _bedCount = 0;
        Grow(ref _balls, _bodies.Count);
        Grow(ref _loose, _bodies.Count);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Slot is the body's index in _balls, or -1 for a loose body; it holds only until the
            // next rebuild.
            b.Slot = -1;
            if (b.Ball is not null)
            {
                b.Slot = _ballCount;
                _balls[_ballCount++] = b;
            }
            else
            {
                _loose[_looseCount++] = b;
            }
        }

        Grow(ref _solids, _shapes.Count);
        Grow(ref _triggers, _shapes.Count);
        Grow(ref _bodyShapes, _shapes.Count);
        Grow(ref _beds, _shapes.Count);
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s.Body is not null)
            {
                _bodyShapes[_bodyShapeCount++] = s;
            }

            if (s.IsTrigger)
            {
                _triggers[_triggerCount++] = s;
            }
            else if (s.Body is null || s.Body.Ball != s)
            {
                _solids[_solidCount++] = s;
                if (s.Kind == ShapeKind.Bed)
                {
                    _beds[_bedCount++] = s;
                }
            }
        }

        // Reads _beds, so it has to follow the loop that fills it.
        CollectTables();
        _solidsByTopCount = -1;
    }

    /// <summary>
    /// The old contents are not copied, so callers must refill the array from the start. Doubling
    /// keeps regrowth rare: length 8 with count 9 gives 16, while count 20 gives 20.
    /// </summary>
    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }
}

/*
 * Keeps a tree of transforms whose stored state is the local position, rotation and scale, with
 * world values cached and worked out on demand. Local setters end in MarkDirty, which flags the
 * subtree; world getters go through Refresh, which brings the parents up to date first. World
 * setters convert the value to local space through the parent and then use the local setters. The
 * rule to keep between calls is that a transform with a clear _dirty flag has only clean
 * ancestors, since MarkDirty relies on it to stop early.
 */
using System.Numerics;

namespace Baize.Platform.Scenes;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with the world values derived.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: reparenting a child while enumerating it changes the list and
    /// breaks the loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this transform or one of its parents moves; lets caches know to refresh.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // NaN or infinity would spread through the matrices to the descendants, so such a
            // value is dropped and nothing moves.
            if (!MathX.IsFinite(value))
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }

        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // With an unrotated parent at (10, 0, 0) and scale 2, the world position (12, 0, 0)
            // becomes local (1, 0, 0).
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        // Undoes the parent's turn first: under a parent at 90 degrees about Y, a world turn of
        // 120 about Y is stored as 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The object's scale in the world (the product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>The names from the root down to this one, joined by '/' (the root's <see cref="Find"/> takes it without the root's name).</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 degrees) => LocalRotation = _localRotation * MathX.Euler(degrees);

    /// <summary>Rotates by the given degrees about a world axis.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(MathX.Normalized(axis), degrees * MathX.Deg2Rad) * Rotation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Climbs from the new parent; meeting this transform, itself included, would close a loop
        // in which Root and Refresh never end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
            }
        }

        // Read before Parent changes, because the getters work through the current parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }

        // Needed even when the local values are kept, since the same numbers mean another place
        // under the new parent.
        MarkDirty();
        SceneObject.ParentChanged();
    }

    /// <summary>
    /// Matches one name per level among direct children, so "A/B" needs a child A that has a child
    /// B. The first match in sibling order wins, with no return to a later namesake.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            SceneObject.MoveRootToEnd();
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Divides out the parent scale: 3 under 2 gives 1.5. A parent scale within 1e-6 of zero cannot
    /// be undone, so the value is kept as it is.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : a;

    private void MarkDirty()
    {
        // Already dirty means the descendants are dirty too, as cleaning one of them would have
        // refreshed this one first. The walk can stop here, and only this Version moves.
        if (_dirty)
        {
            Version++;
            return;
        }

        _dirty = true;
        Version++;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation, then the parent.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _world = local * Parent.WorldMatrix;
            // Quaternions compose the other way round: the right operand acts first.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            // Multiplied per component, so the stretch of a turned child under an unevenly scaled
            // parent is only approximated.
            _lossyScale = Parent.LossyScale * _localScale;
        }

        _dirty = false;
    }
}

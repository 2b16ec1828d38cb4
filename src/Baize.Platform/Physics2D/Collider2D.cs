using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Physics2D;

/// <summary>
/// A flat shape in its object's XY plane, turned with the object about z. Triggers report overlaps to
/// <see cref="ITriggerHandler2D"/> behaviours once per physics step, after every other behaviour's step hook, so a
/// shape moved during a frame is seen where it ended up.
/// </summary>
[RunOrder(int.MaxValue)]
public abstract class Collider2D : Behaviour
{
    /// <summary>Reports overlaps instead of taking part in contacts (this system only has triggers).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local XY plane.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>World centre of the shape.</summary>
    public Vector2 WorldCentre
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The object's turn about z in radians, read from where its x axis points.</summary>
    public float WorldAngle
    {
        get
        {
            var r = Transform.Right;
            return MathF.Atan2(r.Y, r.X);
        }
    }

    /// <summary>The world's scale in the XY plane (the larger of the two axes).</summary>
    protected float WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal abstract bool Overlaps(Collider2D other);

    protected internal override void OnEnable() => Physics2DWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => Physics2DWorld.Of(Engine).Remove(this);

    protected internal override void OnDestroy() => Physics2DWorld.Of(Engine).Remove(this);

    protected internal override void FixedUpdate() => Physics2DWorld.Of(Engine).StepOnce(Engine.Clock.FixedTime);
}

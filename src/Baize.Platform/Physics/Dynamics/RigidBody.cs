using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Physics;

/// <summary>
/// Makes its scene object a simulated body. Position and rotation are the transform's: the world writes them back
/// after each step and takes up any pose that game code sets in between.
/// </summary>
public sealed class RigidBody : Component
{
    public RigidBody() => Body = new PhysicsBody { Component = this };

    public PhysicsBody Body { get; }

    public float Mass { get => Body.Mass; set => Body.Mass = value; }
    public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }
    public Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }
    public bool IsKinematic { get => Body.IsKinematic; set => Body.IsKinematic = value; }
    public bool UseGravity { get => Body.UseGravity; set => Body.UseGravity = value; }
    public BodyConstraints Constraints { get => Body.Constraints; set => Body.Constraints = value; }
    public float LinearDamping { get => Body.LinearDamping; set => Body.LinearDamping = value; }
    public float AngularDamping { get => Body.AngularDamping; set => Body.AngularDamping = value; }

    /// <summary>
    /// Accepted for code that asks for cone friction. Every contact here already uses the isotropic Coulomb cone,
    /// so the flag changes nothing.
    /// </summary>
    public bool ConeFriction { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body.AddForce(force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Body.AddTorque(torque, mode);

    public void ApplyImpulse(Vector3 impulse) => Body.ApplyImpulse(impulse);

    public void ApplyTorqueImpulse(Vector3 torque) => Body.ApplyTorqueImpulse(torque);

    protected internal override void OnActivated()
    {
        base.OnActivated();
        var world = SceneLink.WorldOf(this);
        if (world is null || Body.Registered)
        {
            return;
        }

        Body.Pos = Transform.Position;
        Body.Rot = Transform.Rotation;
        Body.ScenePos = Body.Pos;
        Body.SceneRot = Body.Rot;
        world.AddBody(Body);
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.Shape is { } shape && shape.World == world && collider.SceneObject.GetComponentInParent<RigidBody>() == this)
            {
                world.Rebind(shape, Body);
            }
        }
    }

    protected internal override void OnDeactivated()
    {
        Leave();
        base.OnDeactivated();
    }

    protected internal override void OnRemoved()
    {
        Leave();
        base.OnRemoved();
    }

    private void Leave()
    {
        Body.World?.Remove(Body);
    }
}

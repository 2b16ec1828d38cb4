using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Showcase.Labs;

/// <summary>The volume under a pocket: object balls that reach it are gone, the cue ball goes back to its spot.</summary>
public sealed class LabPocket : Behaviour
{
    public const string CueBallName = "Cue Ball";

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject;
        if (ball.GetComponent<RigidBody>() is not { } body)
        {
            return;
        }

        if (ball.Name == CueBallName)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            ball.Transform.Position = PhysicsLab.Table.HeadSpot + new Vector3(0, 0.5f, 0);
            return;
        }

        SceneObject.Destroy(ball);
    }
}

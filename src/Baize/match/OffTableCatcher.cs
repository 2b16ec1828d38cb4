using System.Numerics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// On the floor volume under the pockets. A ball the physics reports off the table (over a rail, onto the floor) is
/// dropped into this volume, so that the floor's own behaviour (the networked or offline <see cref="PocketFloor"/>)
/// treats it as it treats a ball that went down a pocket: the white ball back on its spot as after a scratch, with
/// ball in hand; an object ball pocketed, shown in the rack as a pocket shows it. In the networked match only the
/// leading peer, whose floor records the pocketed balls, does this.
/// </summary>
public sealed class OffTableCatcher : Behaviour
{
    private PhysicsWorld? _world;

    protected override void OnEnable()
    {
        _world = SceneObject.Engine.Physics;
        _world.BallOffTable += Catch;
    }

    protected override void OnDisable()
    {
        if (_world is not null)
        {
            _world.BallOffTable -= Catch;
            _world = null;
        }
    }

    private void Catch(PhysicsBody body)
    {
        if (body.Component is not { IsDestroyed: false } rb)
        {
            return;
        }

        var ball = rb.SceneObject;
        if (ball.GetComponent<MatchBall>() is not { } matchBall || !matchBall.TakeOffTable())
        {
            return;
        }

        // Dropping, as a ball from a pocket does: still moving, so the shot is not judged before the floor has it.
        rb.Velocity = new Vector3(0, -3, 0);
        rb.AngularVelocity = Vector3.Zero;
        var centre = Transform.Position;
        if (GetComponent<BoxCollider>() is { } volume)
        {
            centre += volume.Center;
        }

        ball.Transform.Position = centre;
    }
}

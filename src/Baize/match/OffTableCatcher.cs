using System.Numerics;
using Baize.Offline;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// On the floor volume under the pockets. A ball the physics reports off the table (over a rail, onto the floor) is
/// dropped into this volume, so that the floor's own behaviour (<see cref="Shredder"/>, <see cref="ShredderAI"/>)
/// treats it as it treats a ball that went down a pocket: the white ball back on its spot as after a scratch, with
/// ball in hand; an object ball pocketed, shown in the rack as a pocket shows it. In the networked match only the
/// leading peer, whose floor records the pocketed balls, does this.
/// </summary>
public sealed class OffTableCatcher : Behaviour
{
    private PhysicsWorld? world;

    protected override void OnEnable()
    {
        world = SceneObject.Engine.Physics;
        world.BallOffTable += Catch;
    }

    protected override void OnDisable()
    {
        if (world is not null)
        {
            world.BallOffTable -= Catch;
            world = null;
        }
    }

    private void Catch(PhysicsBody body)
    {
        if (body.Component is not { IsDestroyed: false } rb)
        {
            return;
        }

        var ball = rb.SceneObject;
        if (ball.GetComponent<Ball>() is { } networked)
        {
            if (networked.Shredded || SceneObject.FindObjectOfType<GameManager>() is not { isLeader: true })
            {
                return;
            }

            if (!networked.IsWhite && !networked.InPocket && RollingScript.instance is { } rack)
            {
                networked.InPocket = true;
                MatchCalls.Rpc(rack, "SetBall_Position", RpcTarget.All, networked.Name);
            }
        }
        else if (ball.GetComponent<BallAI>() is { } offline)
        {
            if (offline.Shredded)
            {
                return;
            }

            if (!offline.IsWhite && !offline.InPocket)
            {
                offline.InPocket = true;
                RollingScript.instance?.SetBall_Position(offline.Name);
            }
        }
        else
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

using System.Numerics;
using Baize.Network;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// The volume under the pockets of the networked match. On the leading peer only it records the white, black and
/// first-ball events, gives the racks their groups at the first pocketed ball, lights the ball's icon and takes the
/// ball off the table for both peers (the white ball goes back to its spot).
/// </summary>
public sealed class Shredder : Behaviour
{
    public bool isFirstBallScored;
    public bool blackBallScored;
    public bool whiteBallScored;

    public void SetWhiteBallScored_RPC(bool value) => whiteBallScored = value;

    public void SetBlackBallScored_RPC(bool value) => blackBallScored = value;

    public void SetFirstBallScored_RPC(bool value) => isFirstBallScored = value;

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = SceneObject.FindObjectOfType<GameManager>();
        var ball = other.SceneObject.GetComponent<Ball>();
        if (gm is not { isLeader: true } || ball is null || ball.IsDestroyed || ball.Shredded)
        {
            return;
        }

        if (ball.IsWhite)
        {
            MatchCalls.Rpc(this, "SetWhiteBallScored_RPC", RpcTarget.AllBuffered, true);
            if (ball.Body is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            ball.Transform.Position = ball.initialPos + new Vector3(0, 0.5f, 0);
            ball.InPocket = false;
            return;
        }

        // The ball leaves the other table before the flags it causes arrive there: a peer that acts on a flag then
        // never holds a ball that is already gone here.
        ball.Shredded = true;
        if (!NetObjects.Destroy(ball.SceneObject))
        {
            // Outside a room nobody else holds the ball.
            SceneObject.Destroy(ball.SceneObject);
        }

        if (ball.ballColor == BallColor.black)
        {
            MatchCalls.Rpc(this, "SetBlackBallScored_RPC", RpcTarget.AllBuffered, true);
        }

        if (!isFirstBallScored)
        {
            foreach (var rack in SceneObject.FindObjectsOfType<BallsUI>())
            {
                if (rack.player == gm.playerHasTurn)
                {
                    if (ball.ballKind == BallKind.stripe)
                    {
                        rack.MakeBallsStripe();
                    }
                    else
                    {
                        rack.MakeBallsSolid();
                    }
                }
            }

            MatchCalls.Rpc(this, "SetFirstBallScored_RPC", RpcTarget.AllBuffered, true);
        }

        if (SceneObject.FindObjectOfType<KindMenu>() is { choosing: true } kindmenu)
        {
            if (ball.ballKind == BallKind.solid)
            {
                kindmenu.ChooseSolid();
            }
            else
            {
                kindmenu.ChooseStripes();
            }
        }

        foreach (var icon in SceneObject.FindObjectsOfType<BallUITexture>())
        {
            if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
            {
                icon.EnableTexture();
            }
        }

    }
}

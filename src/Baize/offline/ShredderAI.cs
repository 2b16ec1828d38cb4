using System.Numerics;
using Baize.Match;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>
/// The volume under the pockets that every pocketed ball reaches: records the white, black and first-ball events,
/// gives the racks their groups at the first pocketed ball, lights the ball's icon and takes the ball off the table
/// (the white ball goes back to its spot).
/// </summary>
public sealed class ShredderAI : Behaviour
{
    public bool isFirstBallScored;
    public bool blackBallScored;
    public bool whiteBallScored;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<BallAI>();
        if (ball is null || ball.IsDestroyed || ball.Shredded)
        {
            return;
        }

        if (ball.IsWhite)
        {
            whiteBallScored = true;
            if (ball.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = true;
            }

            ball.Transform.Position = ball.initialPos + new Vector3(0, 0.5f, 0);
            ball.InPocket = false;
            return;
        }

        if (ball.ballColor == BallColor.black)
        {
            blackBallScored = true;
        }

        var gm = SceneObject.FindObjectOfType<GameManagerAI>();
        var racks = SceneObject.FindObjectsOfType<BallsUIAI>();
        if (!isFirstBallScored)
        {
            foreach (var rack in racks)
            {
                if (gm is not null && rack.player == gm.playerHasTurn)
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

            isFirstBallScored = true;
        }

        if (SceneObject.FindObjectOfType<KindMenuAI>() is { choosing: true } kindmenu)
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

        foreach (var icon in SceneObject.FindObjectsOfType<BallUITextureAI>())
        {
            if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
            {
                icon.EnableTexture();
            }
        }

        ball.Shredded = true;
        SceneObject.Destroy(ball.SceneObject);
    }
}

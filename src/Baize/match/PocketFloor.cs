using System.Numerics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The volume under the pockets. Where this device records the pockets (online the leading peer only) it records the
/// white, black and first-ball events, gives the racks their groups at the first pocketed ball, lights the ball's
/// icon and takes the ball off the table (the white ball goes back to its spot).
/// </summary>
public abstract class PocketFloor : MatchBehaviour
{
    public bool isFirstBallScored;
    public bool blackBallScored;
    public bool whiteBallScored;

    protected PocketFloor(MatchSeams seams)
        : base(seams)
    {
    }

    /// <summary>A pocketed white ball is made kinematic until the launcher frees it again.</summary>
    protected virtual bool HoldsCueBall => false;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<MatchBall>();
        if (!Match.Leads || ball is null || ball.IsDestroyed || ball.Shredded)
        {
            return;
        }

        if (ball.IsWhite)
        {
            Effects.SetWhiteBallScored(true);
            if (ball.Body is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                if (HoldsCueBall)
                {
                    body.IsKinematic = true;
                }
            }

            ball.Transform.Position = ball.initialPos + new Vector3(0, 0.5f, 0);
            ball.InPocket = false;
            return;
        }

        // Online the ball leaves the other table before the flags it causes arrive there: a peer that acts on a flag
        // then never holds a ball that is already gone here.
        ball.Shredded = true;
        Effects.RemoveBall(ball);
        if (ball.ballColor == BallColor.black)
        {
            Effects.SetBlackBallScored(true);
        }

        if (!isFirstBallScored)
        {
            int turn = Match.Controller?.playerHasTurn ?? 0;
            foreach (var rack in SceneObject.FindObjectsOfType<RackDisplay>())
            {
                if (rack.player == turn)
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

            Effects.SetFirstBallScored(true);
        }

        if (Match.Groups is { choosing: true } groups)
        {
            if (ball.ballKind == BallKind.solid)
            {
                groups.ChooseSolid();
            }
            else
            {
                groups.ChooseStripes();
            }
        }

        foreach (var icon in SceneObject.FindObjectsOfType<RackIcon>())
        {
            if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
            {
                icon.EnableTexture();
            }
        }
    }
}

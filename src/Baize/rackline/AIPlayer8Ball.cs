using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The eight-ball computer: a ball of its group (any but the black before groups are given), the black
/// once the group is down or when it is the last object ball.</summary>
public sealed class AIPlayer8Ball : AIPlayer
{
    public override void findBallAndPocket()
    {
        float best = 1_000_000f;
        foreach (var ball in m_balls)
        {
            if (ball.IsDestroyed || ball.pocketed || ball == m_whiteBall || ball is WhiteBall || !canUseBall(ball))
            {
                continue;
            }

            foreach (var pocket in m_pockets)
            {
                var c = pocket.getPosition();
                float d = Vector3.Distance(c, ball.Transform.Position);
                if (d < best)
                {
                    m_targetBall = ball;
                    m_targetPos = c;
                    best = d;
                }
            }
        }
    }

    public override bool canUseBall(PoolBall ball)
    {
        int g = m_greaterThen8;
        bool black = ball.ballType == PoolBall.BallType.BLACK;
        bool ok = g switch
        {
            0 => !black,
            > 0 => ball.ballType == PoolBall.BallType.STRIPE,
            _ => ball.ballType == PoolBall.BallType.SOLID,
        };
        if (black && g != 0 && areAllBallsDown())
        {
            ok = true;
        }

        if (black && SceneObject.FindObjectsOfType<PoolBall>().Count == 2)
        {
            ok = true;
        }

        return ok;
    }
}

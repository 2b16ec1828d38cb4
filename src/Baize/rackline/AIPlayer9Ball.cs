/*
 * Picks the ball by number and the pocket nearest to it; the inherited findTarget calls this
 * first, then findClosestAngleToBall replaces the pocket with the straightest one.
 */
namespace Baize.Rackline;

/// <summary>The nine-ball computer: always the lowest-numbered ball left, by the digit in its name.</summary>
public sealed class AIPlayer9Ball : AIPlayer
{
    public override void findBallAndPocket()
    {
        int lowest = 10;
        foreach (var ball in m_balls)
        {
            if (ball.IsDestroyed || ball.ballType == PoolBall.BallType.WHITE || ball.Name.Length < 5)
            {
                continue;
            }

            // The fifth character is the digit: "Ball7" gives 7, and shorter names were skipped
            // above.
            int number = ball.Name[4] - '0';
            if (number is < 0 or > 9)
            {
                continue;
            }

            if (number < lowest && !ball.pocketed && ball != m_whiteBall)
            {
                m_targetBall = ball;
                lowest = number;
            }
        }

        float d0 = 100_000f;
        m_targetPos = findClosestPocketToBall(m_targetBall, ref d0);
    }
}

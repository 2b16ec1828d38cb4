using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// Eight-ball: any first contact is fair; the black ends the game, won only once the shooter's group is down; a
/// pocketed cue ball is a foul, the break needs four object balls at a cushion, and any later shot needs a cushion
/// or a pocketed ball.
/// </summary>
public sealed class PoolGameScript8Ball : PoolGameScript
{
    public override void handleFirstBallHitByWhiteBall(PoolBall ball) => m_foul = false;

    public override void enterPocket(PoolBall ball) => enterPocketRPC(ball.Name, m_playerTurn);

    public void enterPocketRPC(string name, int playerTurn)
    {
        m_playerTurn = playerTurn;
        var ball = SceneObject.Find(name)?.GetComponent<PoolBall>();
        if (ball is null)
        {
            return;
        }

        if (ball.ballType == PoolBall.BallType.BLACK)
        {
            m_gameover = true;
            var player = PlayerAt(m_playerTurn);
            bool won = player is not null && player.areAllBallsDown();
            BaseGameManager.gameover((player?.playerName ?? string.Empty) + (won ? FoulTexts.Wins : FoulTexts.Loses));
        }

        if (ball == m_whiteBall)
        {
            m_whiteEnteredPocket = true;
        }
        else if (!ball.pocketed)
        {
            m_ballsPocketed++;
        }
    }

    public override bool handleFouls()
    {
        int wallHits = 0;
        foreach (var b in m_balls)
        {
            if (!b.IsDestroyed && !b.pocketed && b.hitWall)
            {
                wallHits++;
            }
        }

        bool verdict = false;
        if (m_whiteEnteredPocket)
        {
            BaseGameManager.showTitleCard(FoulTexts.WhitePocketed);
            verdict = true;
        }

        bool breakPassed = false;
        if (!m_break)
        {
            m_break = true;
            if (wallHits > 3)
            {
                breakPassed = true;
            }
            else
            {
                BaseGameManager.showTitleCard(FoulTexts.BreakWalls);
                verdict = true;
            }
        }

        if (!breakPassed && wallHits == 0 && m_ballsPocketed == 0)
        {
            BaseGameManager.showTitleCard(FoulTexts.NoWallNoPocket);
            verdict = true;
        }

        m_foul = verdict;
        clearWallHit();
        return verdict;
    }
}

/*
 * Referees nine-ball by letting each shot leave its outcome in fields that handleFouls reads
 * afterwards. The first contact decides m_foul, and a pocketed ball either flags the cue ball or
 * raises the counters. handleFouls turns those marks into a verdict and a title card, so it has to
 * run once the shot's contacts and pockets are in.
 */
using Baize.Platform.Diagnostics;

namespace Baize.Rackline;

/// <summary>
/// Nine-ball: the cue ball must touch the lowest ball on the table first, a pocketed cue ball is a foul, and the 9
/// ends the game: won when it is the ninth object ball down, lost before.
/// </summary>
public sealed class PoolGameScript9Ball : PoolGameScript
{
    public int m_totalBallsPocketed;
    public int m_ballIndex;

    public int getLowestPoolBall() => LowestBall.Of(m_whiteBall);

    public override void handleFirstBallHitByWhiteBall(PoolBall ball)
    {
        if (ball is null)
        {
            Log.Info("NUllball");
            return;
        }

        m_ballIndex = ball.ballIndex;
        int lowest = getLowestPoolBall();
        m_foul = m_ballIndex != lowest;
        Log.Info($"first contact {m_ballIndex}, lowest on the table {lowest}");
    }

    public override void enterPocket(PoolBall ball)
    {
        if (ball == m_whiteBall)
        {
            m_whiteEnteredPocket = true;
        }
        else
        {
            m_totalBallsPocketed++;
            m_ballsPocketed++;
        }

        Log.Info($"pocketed {ball.ballIndex}, {m_totalBallsPocketed} down in all");
        if (ball.ballIndex == 9)
        {
            m_gameover = true;
            var player = PlayerAt(m_playerTurn);
            // The 9 has already counted itself: after eight others the total is 9 and wins, after
            // three it is 4 and loses.
            bool won = m_totalBallsPocketed == 9;
            if (won && RewardMangerTimerMode.instance is { } challenge)
            {
                // Set before the result is announced, because PayPrize refuses while this is
                // false.
                challenge.isGameWin = true;
            }

            BaseGameManager.gameover((player?.playerName ?? string.Empty) + (won ? FoulTexts.Wins : FoulTexts.Loses));
        }
    }

    public override bool handleFouls()
    {
        Log.Info($"hitBall {m_ballIndex}");
        if (m_foul)
        {
            m_foulSTR = FoulTexts.NotLowest;
        }

        // Checked after the contact foul, so the cue ball's text replaces the other when both
        // happened.
        if (m_whiteEnteredPocket)
        {
            m_foul = true;
            m_foulSTR = FoulTexts.WhitePocketed;
        }
        else if (!m_foul)
        {
            m_ballIndex = -1;
            return false;
        }

        BaseGameManager.showTitleCard(m_foulSTR ?? string.Empty);
        m_ballIndex = -1;
        return m_foul;
    }
}

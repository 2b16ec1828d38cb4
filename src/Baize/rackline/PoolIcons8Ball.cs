using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The eight-ball icon row, which also gives the groups: the first coloured ball pocketed in a game goes to
/// the player at the table, the other group to the other player.</summary>
public sealed class PoolIcons8Ball : PoolIcons
{
    public override void startGame()
    {
        Log.Info($"poolIcons {SceneObject.FindObjectsOfType<PoolBall>().Count}");
        base.startGame();
    }

    public void setEvenOdd(bool greater8)
    {
        BaseGameManager.setStripesOrSolids(m_playerTurn, greater8);
        BaseGameManager.setStripesOrSolids(m_playerTurn ^ 1, !greater8);
    }

    public void setTextureOffset(int indexOffset, int textureIndex, Color c)
    {
    }

    public override void enterPocket(PoolBall ball)
    {
        if (ball.ballType == PoolBall.BallType.WHITE)
        {
            return;
        }

        if (ball.ballType != PoolBall.BallType.BLACK && !m_setEvenOdd)
        {
            setEvenOdd(ball.ballIndex > 8);
            m_setEvenOdd = true;
        }

        base.enterPocket(ball);
    }
}

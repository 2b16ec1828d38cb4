using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The match against the computer's shared changes: the same fields the networked calls set, written
/// directly.</summary>
public sealed class OfflineMatchEffects(OfflineMatchState match) : IMatchEffects
{
    public void SetPlayerHasTurn(int playerId)
    {
        if (match.Gm is { } gm)
        {
            gm.playerHasTurn = playerId;
        }
    }

    public void SetChoosing(bool value)
    {
        if (match.KindMenu is { } k)
        {
            k.choosing = value;
        }
    }

    public void SetChoseKind(bool value)
    {
        if (match.KindMenu is { } k)
        {
            k.choseKind = value;
        }
    }

    public void SetWhiteBallScored(bool value)
    {
        if (match.Shredder is { } s)
        {
            s.whiteBallScored = value;
        }
    }

    public void SetBlackBallScored(bool value)
    {
        if (match.Shredder is { } s)
        {
            s.blackBallScored = value;
        }
    }

    public void SetFirstBallScored(bool value)
    {
        if (match.Shredder is { } s)
        {
            s.isFirstBallScored = value;
        }
    }

    public void RemoveBall(MatchBall ball) => SceneObject.Destroy(ball.SceneObject);

    public void ResetSpin() => SpinController.instance?.resetPositions();
}

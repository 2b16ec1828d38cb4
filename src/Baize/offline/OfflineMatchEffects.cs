/*
 * Carries out the rule code's state changes at once on the scene objects that the match state
 * finds. Each setter looks its target up at the time of the call and does nothing if it is absent,
 * so a change made before the object exists is dropped, not queued.
 */
using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The match against the computer's shared changes: the same fields the networked calls set, written
/// directly.</summary>
public sealed class OfflineMatchEffects(IMatchState match) : IMatchEffects
{
    public void SetPlayerHasTurn(int playerId)
    {
        if (match.Controller is { } gm)
        {
            gm.playerHasTurn = playerId;
        }
    }

    public void SetChoosing(bool value)
    {
        if (match.Groups is { } groups)
        {
            groups.choosing = value;
        }
    }

    public void SetChoseKind(bool value)
    {
        if (match.Groups is { } groups)
        {
            groups.choseKind = value;
        }
    }

    public void SetWhiteBallScored(bool value)
    {
        if (match.Floor is { } floor)
        {
            floor.whiteBallScored = value;
        }
    }

    public void SetBlackBallScored(bool value)
    {
        if (match.Floor is { } floor)
        {
            floor.blackBallScored = value;
        }
    }

    public void SetFirstBallScored(bool value)
    {
        if (match.Floor is { } floor)
        {
            floor.isFirstBallScored = value;
        }
    }

    /// <summary>
    /// Destroys the whole scene object, not just the ball component, so callers must finish reading
    /// the ball first.
    /// </summary>
    public void RemoveBall(MatchBall ball) => SceneObject.Destroy(ball.SceneObject);

    /// <summary>
    /// The rack is told only the ball's name, so that name must stay as the rack knows it.
    /// </summary>
    public void ShowInRack(MatchBall ball) => RollingScript.instance?.SetBall_Position(ball.Name);

    public void ResetSpin() => SpinController.instance?.resetPositions();
}

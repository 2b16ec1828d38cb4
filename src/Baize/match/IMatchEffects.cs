namespace Baize.Match;

/// <summary>
/// The shared changes the match logic makes to the match's controller, pocket floor and group choice: online each is
/// a buffered remote call to both peers on the object that holds the state, against the computer a field write.
/// Changes of one player or one icon are that object's own operations (<see cref="MatchPlayer.TakeTurn"/>,
/// <see cref="RackIcon.EnableTexture"/>), made the same two ways by its twin.
/// </summary>
public interface IMatchEffects
{
    void SetPlayerHasTurn(int playerId);

    void SetChoosing(bool value);

    void SetChoseKind(bool value);

    void SetWhiteBallScored(bool value);

    void SetBlackBallScored(bool value);

    void SetFirstBallScored(bool value);

    /// <summary>Takes a pocketed object ball off the table (online off both tables).</summary>
    void RemoveBall(MatchBall ball);

    /// <summary>Shows an object ball in the rack of pocketed balls (online on both peers).</summary>
    void ShowInRack(MatchBall ball);

    /// <summary>Takes the spin off the spin control once the cue ball has met another ball.</summary>
    void ResetSpin();
}

namespace Baize.Match;

/// <summary>Who plays the next shot.</summary>
public enum TurnDecision
{
    /// <summary>The white ball went down: the opponent plays with the cue ball in hand.</summary>
    WhiteBallInHand,

    /// <summary>An opponent's ball went down: the opponent plays with the cue ball in hand.</summary>
    OpponentBallInHand,

    /// <summary>Only own balls went down: the shooter plays again.</summary>
    ShootAgain,

    /// <summary>Nothing went down: the opponent plays from where the cue ball lies.</summary>
    Pass,
}

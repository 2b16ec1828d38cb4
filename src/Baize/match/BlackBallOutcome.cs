namespace Baize.Match;

/// <summary>Where the black ball leaves the player on turn.</summary>
public enum BlackBallOutcome
{
    /// <summary>The black ball is on the table, or the pocket call decides.</summary>
    Undecided,

    /// <summary>Down after all seven of the group: the player on turn wins.</summary>
    Won,

    /// <summary>Down before the group was cleared: the opponent wins.</summary>
    LostEarly,
}

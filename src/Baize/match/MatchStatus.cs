namespace Baize.Match;

/// <summary>What the match screen shows the player, read from the match each frame (online or against the computer).</summary>
public readonly record struct MatchStatus
{
    public bool Started { get; init; }

    public bool Over { get; init; }

    /// <summary>Id of the player on turn (0 before the first turn).</summary>
    public int OnTurn { get; init; }

    /// <summary>The player on turn has the cue ball in hand.</summary>
    public bool BallInHand { get; init; }

    /// <summary>The cue ball went down during the shot now being judged.</summary>
    public bool CueBallPotted { get; init; }

    /// <summary>Id of the player at this screen (0 when only computers play).</summary>
    public int LocalId { get; init; }

    public string Name1 { get; init; }

    public string Name2 { get; init; }

    /// <summary>The opponent is the computer.</summary>
    public bool AgainstComputer { get; init; }

    public int Stake { get; init; }

    /// <summary>Id of the winner once the match is over (0 when not known).</summary>
    public int Winner { get; init; }

    /// <summary>The shot clock of the player on turn has run out.</summary>
    public bool ClockOut { get; init; }

    public string NameOf(int id) => id == 1 ? Name1 : Name2;
}

using Baize.Aiming;

namespace Baize.Match;

/// <summary>
/// What the match logic reads: the controller, the pocket floor, the group choice, the table's balls, the players and
/// their racks, whichever match (networked or against the computer) the scene holds.
/// </summary>
public interface IMatchState
{
    MatchController? Controller { get; }

    PocketFloor? Floor { get; }

    GroupChoice? Groups { get; }

    /// <summary>The table's balls (destroyed ones included: a pocketed ball leaves a gap).</summary>
    MatchBall[] Balls { get; }

    bool AllBallsStill { get; }

    /// <summary>Both players (fewer while they are still arriving).</summary>
    MatchPlayer[] Players { get; }

    /// <summary>The player this device plays: the one this peer owns, or the human against the computer.</summary>
    MatchPlayer? Local { get; }

    /// <summary>The local player can be known: against the computer always, online while in the room (after the
    /// room is left every player would read as this peer's own).</summary>
    bool Seated { get; }

    RackDisplay[] Racks { get; }

    CueBallLauncher? Launcher { get; }

    /// <summary>This device applies the shots and records the pocketed balls (online the leading peer only).</summary>
    bool Leads { get; }

    /// <summary>Play waits for a player whose link is down.</summary>
    bool Paused { get; }

    /// <summary>The name on a player's panel ("" without one).</summary>
    string PanelName(int player);
}

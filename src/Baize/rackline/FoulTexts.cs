/*
 * Holds the fixed wording for fouls, turns and results as compile-time constants.
 */
namespace Baize.Rackline;

/// <summary>The title cards of the rules.</summary>
public static class FoulTexts
{
    public const string WhitePocketed = "FOUL - White ball pocketed!";
    public const string BreakWalls = "FOUL - At least 4 balls must hit the wall after a break!";
    public const string NoWallNoPocket = "FOUL - No balls hit wall, or were pocketed!";
    public const string NotLowest = "FOUL - Failed to hit the lowest ball first!";
    /// <summary>
    /// The leading space lets a name go directly in front: "Player 1" gives "Player 1 Wins!".
    /// </summary>
    public const string Wins = " Wins!";
    public const string Loses = " Loses!";
    public const string Turn = " turn!";
}

namespace Baize.Match;

/// <summary>Solid or stripe; a player's group is one of the two.</summary>
public enum BallKind
{
    solid = 0,
    stripe = 1,
}

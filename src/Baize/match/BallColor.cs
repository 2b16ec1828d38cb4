namespace Baize.Match;

/// <summary>A ball's colour; the values are stored and compared as they are.</summary>
public enum BallColor
{
    blue = 0,
    brown = 1,
    green = 2,
    orange = 3,
    purple = 4,
    red = 5,
    yellow = 6,
    white = 7,
    black = 8,
}

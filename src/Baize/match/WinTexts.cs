namespace Baize.Match;

/// <summary>The texts of the information line. NAME is the winner's name as his panel shows it.</summary>
public static class WinTexts
{
    public const string PlayerLeft = "Player left. You won!";
    public const string YouAreSolid = "You are Solid!";
    public const string YouAreStripes = "You are Stripes!";

    public static string Won(string name) => name + " won!";

    public static string BlackBallScored(string name) => "Black ball scored. " + name + " won!";

    public static string WrongHole(string name) => "Player put black ball to wrong hole. " + name + " won!";

    public static string GroupText(BallKind group) => group == BallKind.stripe ? YouAreStripes : YouAreSolid;
}

namespace Baize.Match;

/// <summary>What the group settling makes of a shot.</summary>
public enum GroupDecision
{
    /// <summary>Nothing to settle: the groups are settled already, or the shooter's rack is empty.</summary>
    None,

    /// <summary>The groups stand as they are.</summary>
    Settle,

    /// <summary>Both racks are level after the shooter raised his: the next pocketed ball decides, the shooter plays on.</summary>
    OpenChoice,
}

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

/// <summary>
/// The shot evaluation as decision tables over rack counts and flags. The rules look at counts only: which ball the
/// cue ball met first and whether a cushion was hit play no part.
/// </summary>
public static class TurnRules
{
    public const int GroupSize = 7;

    /// <param name="choseKind">The groups are settled already.</param>
    /// <param name="ownBefore">The shooter's rack count when the shot was launched.</param>
    /// <param name="ownNow">The shooter's rack count now.</param>
    /// <param name="otherNow">The opponent's rack count now.</param>
    /// <param name="whiteScored">The white ball went down in this shot.</param>
    public static GroupDecision SettleGroups(bool choseKind, int ownBefore, int ownNow, int otherNow, bool whiteScored)
    {
        if (choseKind || ownNow == 0)
        {
            return GroupDecision.None;
        }

        if (ownNow == ownBefore || whiteScored)
        {
            return GroupDecision.Settle;
        }

        return ownNow == otherNow ? GroupDecision.OpenChoice : GroupDecision.Settle;
    }

    public static TurnDecision NextTurn(bool whiteScored, int ownBefore, int ownNow, int otherBefore, int otherNow)
    {
        if (whiteScored)
        {
            return TurnDecision.WhiteBallInHand;
        }

        if (otherNow != otherBefore)
        {
            return TurnDecision.OpponentBallInHand;
        }

        return ownNow != ownBefore ? TurnDecision.ShootAgain : TurnDecision.Pass;
    }

    /// <summary>True when the opponent receives the cue ball in hand.</summary>
    public static bool GivesBallInHand(TurnDecision d) => d is TurnDecision.WhiteBallInHand or TurnDecision.OpponentBallInHand;

    /// <param name="blackBallScored">The black ball has been pocketed.</param>
    /// <param name="holeDeclaration">The pocket call decides a pocketed black ball instead of the count.</param>
    /// <param name="count">The rack count of the player on turn.</param>
    public static BlackBallOutcome JudgeBlackBall(bool blackBallScored, bool holeDeclaration, int count)
    {
        if (!blackBallScored || holeDeclaration)
        {
            return BlackBallOutcome.Undecided;
        }

        return count == GroupSize ? BlackBallOutcome.Won : BlackBallOutcome.LostEarly;
    }

    /// <summary>The pocket call buttons are raised once, for the player on turn whose group is cleared.</summary>
    public static bool RaisesPocketCall(bool callAllowed, bool holeDeclaration, bool hasTurn, int scoredBalls, bool choseHole) =>
        callAllowed && !holeDeclaration && hasTurn && scoredBalls == GroupSize && !choseHole;
}

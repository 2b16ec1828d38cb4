namespace Baize.Match;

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

namespace Baize.Rackline;

/// <summary>The eight-ball cue: a ball of the player's group is legal, the black only once the group is down, and
/// before groups are given any ball but the black.</summary>
public sealed class PoolCue8Ball : PoolCue
{
    public override bool isBallOkay(PoolBall ball)
    {
        var target = m_targetBall ?? ball;
        if (areAllBallsDown)
        {
            return target.ballType == PoolBall.BallType.BLACK;
        }

        return greaterThen8 switch
        {
            0 => target.ballType != PoolBall.BallType.BLACK,
            > 0 => target.ballType == PoolBall.BallType.STRIPE,
            _ => target.ballType == PoolBall.BallType.SOLID,
        };
    }
}

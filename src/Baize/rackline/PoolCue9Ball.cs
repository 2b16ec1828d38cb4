using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The nine-ball cue: only the lowest-numbered ball on the table is legal.</summary>
public sealed class PoolCue9Ball : PoolCue
{
    public override bool isBallOkay(PoolBall ball) => ball.ballIndex == getLowestPoolBall();

    /// <summary>The smallest number among the balls in the scene other than the cue ball; 1000 when there is none.</summary>
    public int getLowestPoolBall() => LowestBall.Of(m_whiteBall);
}

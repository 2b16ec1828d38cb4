namespace Baize.Match;

/// <summary>One ball of the networked match; its aim-guide answers are for the player this peer owns.</summary>
public sealed class Ball() : MatchBall(NetMatchState.Seams());

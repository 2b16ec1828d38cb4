namespace Baize.Match;

/// <summary>One ball of the networked match; its aim-guide answers are for the player this peer owns.</summary>
public sealed class Ball : MatchBall
{
    private readonly NetMatchState _match = new();

    protected override IMatchState Match => _match;

    protected override IMatchEffects Effects => _match.Effects;
}

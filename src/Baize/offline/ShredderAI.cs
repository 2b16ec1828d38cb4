using Baize.Match;

namespace Baize.Offline;

/// <summary>The pocket floor of the match against the computer: it acts for every ball and sets its flags directly.</summary>
public sealed class ShredderAI : PocketFloor
{
    private readonly OfflineMatchState _match = new();

    protected override IMatchState Match => _match;

    protected override IMatchEffects Effects => _match.Effects;

    protected override bool HoldsCueBall => true;
}

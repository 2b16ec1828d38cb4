using Baize.Match;

namespace Baize.Offline;

/// <summary>The pocket floor of the match against the computer: it acts for every ball and sets its flags directly.</summary>
public sealed class ShredderAI() : PocketFloor(OfflineMatchState.Seams())
{
    protected override bool HoldsCueBall => true;
}

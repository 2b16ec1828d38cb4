using Baize.Match;
using static Baize.Match.SceneLookup;

namespace Baize.Offline;

/// <summary>The match against the computer as its logic reads it: everything is in the scene from the start, the
/// human is the local player and this device records every pocket.</summary>
public sealed class OfflineMatchState : MatchState
{
    private TableAI? _table;
    private PlayerAI[]? _players;

    public override MatchBall[] Balls => Cached(ref _table)?.balls ?? [];

    public override bool AllBallsStill => Cached(ref _table)?.allBallsAreStill ?? true;

    public override MatchPlayer[] Players => Once(ref _players);

    public override MatchPlayer? Local
    {
        get
        {
            foreach (var p in Once(ref _players))
            {
                if (p.isLocal)
                {
                    return p;
                }
            }

            return null;
        }
    }

    public override bool Seated => true;

    public override bool Leads => true;

    public override bool Paused => false;

    /// <summary>The seams for one behaviour of this match.</summary>
    public static MatchSeams Seams()
    {
        var state = new OfflineMatchState();
        return new MatchSeams(state, new OfflineMatchEffects(state));
    }
}

using Baize.Aiming;
using Baize.Match;
using static Baize.Match.SceneLookup;

namespace Baize.Offline;

/// <summary>The match against the computer as its logic reads it: everything is in the scene from the start, the
/// human is the local player and this device records every pocket.</summary>
public sealed class OfflineMatchState : IMatchState
{
    private GameManagerAI? _gm;
    private ShredderAI? _shredder;
    private KindMenuAI? _kindMenu;
    private TableAI? _table;
    private WhiteBallLauncherAI? _launcher;
    private BallsUIAI[]? _racks;
    private PlayerAI[]? _players;
    private PlayerPropertiesAI[]? _panels;
    private OfflineMatchEffects? _effects;

    /// <summary>The field writes this match's logic makes.</summary>
    public OfflineMatchEffects Effects => _effects ??= new OfflineMatchEffects(this);

    /// <summary>The seams for one behaviour of this match.</summary>
    public static MatchSeams Seams()
    {
        var state = new OfflineMatchState();
        return new MatchSeams(state, state.Effects);
    }

    public GameManagerAI? Gm => Cached(ref _gm);

    public ShredderAI? Shredder => Cached(ref _shredder);

    public KindMenuAI? KindMenu => Cached(ref _kindMenu);

    public MatchController? Controller => Gm;

    public PocketFloor? Floor => Shredder;

    public GroupChoice? Groups => KindMenu;

    public MatchBall[] Balls => Cached(ref _table)?.balls ?? [];

    public bool AllBallsStill => Cached(ref _table)?.allBallsAreStill ?? true;

    public MatchPlayer[] Players => Once(ref _players);

    public MatchPlayer? Local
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

    public bool Seated => true;

    public RackDisplay[] Racks => Once(ref _racks);

    public CueBallLauncher? Launcher => Cached(ref _launcher);

    public bool Leads => true;

    public bool Paused => false;

    public string PanelName(int player)
    {
        foreach (var p in Once(ref _panels))
        {
            if (p.id == player && !p.IsDestroyed)
            {
                return p.usernameUI?.Text ?? string.Empty;
            }
        }

        return string.Empty;
    }
}

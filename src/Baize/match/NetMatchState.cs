using Baize.Aiming;
using Baize.Frontend;
using static Baize.Match.SceneLookup;

namespace Baize.Match;

/// <summary>The networked match as its logic reads it. The players are networked objects that arrive after the
/// scene and may leave, so they are collected again while fewer than two are known or one has gone.</summary>
public sealed class NetMatchState : IMatchState
{
    private readonly PlayerList _players = new();
    private GameManager? _gm;
    private Shredder? _shredder;
    private KindMenu? _kindMenu;
    private Table? _table;
    private WhiteBallLauncher? _launcher;
    private BallsUI[]? _racks;
    private PlayerProperties[]? _panels;
    private NetMatchEffects? _effects;

    /// <summary>The remote calls this match's logic sends.</summary>
    public NetMatchEffects Effects => _effects ??= new NetMatchEffects(this);

    /// <summary>The seams for one behaviour of this match.</summary>
    public static MatchSeams Seams()
    {
        var state = new NetMatchState();
        return new MatchSeams(state, state.Effects);
    }

    public GameManager? Gm => Cached(ref _gm);

    public Shredder? Shredder => Cached(ref _shredder);

    public KindMenu? KindMenu => Cached(ref _kindMenu);

    public MatchController? Controller => Gm;

    public PocketFloor? Floor => Shredder;

    public GroupChoice? Groups => KindMenu;

    public MatchBall[] Balls => Cached(ref _table)?.balls ?? [];

    public bool AllBallsStill => Cached(ref _table)?.allBallsAreStill ?? true;

    public MatchPlayer[] Players => _players.Get();

    public MatchPlayer? Local => _players.Mine();

    public bool Seated => RoomService.Client.InRoom;

    public RackDisplay[] Racks => Once(ref _racks);

    public CueBallLauncher? Launcher => Cached(ref _launcher);

    public bool Leads => Gm is { isLeader: true };

    public bool Paused => Gm?.Paused ?? false;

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

using Baize.Aiming;
using static Baize.Match.SceneLookup;

namespace Baize.Match;

/// <summary>
/// The parts every match scene holds, found by their shared types (a scene holds one match); the twins' states add
/// what differs: the table's balls, who the players are, which one plays here and whether this device leads.
/// </summary>
public abstract class MatchState : IMatchState
{
    private MatchController? _controller;
    private PocketFloor? _floor;
    private GroupChoice? _groups;
    private CueBallLauncher? _launcher;
    private RackDisplay[]? _racks;
    private PlayerPanel[]? _panels;

    public MatchController? Controller => Cached(ref _controller);

    public PocketFloor? Floor => Cached(ref _floor);

    public GroupChoice? Groups => Cached(ref _groups);

    public CueBallLauncher? Launcher => Cached(ref _launcher);

    public RackDisplay[] Racks => Once(ref _racks);

    public abstract MatchBall[] Balls { get; }

    public abstract bool AllBallsStill { get; }

    public abstract MatchPlayer[] Players { get; }

    public abstract MatchPlayer? Local { get; }

    public abstract bool Seated { get; }

    public abstract bool Leads { get; }

    public abstract bool Paused { get; }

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

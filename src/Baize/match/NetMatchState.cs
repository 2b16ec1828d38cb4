using Baize.Network;
using static Baize.Match.SceneLookup;

namespace Baize.Match;

/// <summary>The networked match as its logic reads it. The players are networked objects that arrive after the
/// scene and may leave, so they are collected again while fewer than two are known or one has gone.</summary>
public sealed class NetMatchState : MatchState
{
    private readonly PlayerList _players = new();
    private Table? _table;
    private NetMatchEffects? _effects;

    /// <summary>The remote calls this match's logic sends.</summary>
    public NetMatchEffects Effects => _effects ??= new NetMatchEffects(this);

    public GameManager? Gm => Controller as GameManager;

    public override MatchBall[] Balls => Cached(ref _table)?.balls ?? [];

    public override bool AllBallsStill => Cached(ref _table)?.allBallsAreStill ?? true;

    public override MatchPlayer[] Players => _players.Get();

    public override MatchPlayer? Local => _players.Mine();

    public override bool Seated => RoomService.Client.InRoom;

    public override bool Leads => Gm is { isLeader: true };

    public override bool Paused => Gm?.Paused ?? false;

    /// <summary>The seams for one behaviour of this match.</summary>
    public static MatchSeams Seams()
    {
        var state = new NetMatchState();
        return new MatchSeams(state, state.Effects);
    }
}

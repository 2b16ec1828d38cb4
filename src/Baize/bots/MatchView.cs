using System.Numerics;
using Baize.Aiming;
using Baize.Kit;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Bots;

/// <summary>
/// What a scripted player and the status report read from a match scene: the match's own fields through the match's
/// state, so that the scripted player can be tried on the networked match and on the match against the computer.
/// </summary>
public sealed class MatchView
{
    private readonly IMatchState _match;
    private readonly bool _hasChat;
    private MatchPlayer? _local;
    private LaunchControl? _launchButton;
    private Chat? _chat;

    private MatchView(IMatchState match, bool hasChat)
    {
        _match = match;
        _hasChat = hasChat;
    }

    public bool Present => _match.Controller is not null;

    public bool GameStarted => _match.Controller?.gameStarted ?? false;

    public int PlayerHasTurn => _match.Controller?.playerHasTurn ?? 0;

    public int Wage => _match.Controller?.wage ?? 0;

    public bool IsLeader => _match.Leads;

    /// <summary>The id of the player this peer plays (0 until known).</summary>
    public int LocalId => Local()?.id ?? 0;

    public bool LocalHasTurn => Local()?.hasTurn ?? false;

    public bool LocalLaunched => Local()?.launched ?? false;

    public bool LocalFreeBall => Local()?.freeBall ?? false;

    /// <summary>Some player of this peer has been paid a win.</summary>
    public bool LocalIsWinner => Local()?.isWinner ?? false;

    /// <summary>The match waits for a player whose link is down.</summary>
    public bool Paused => _match.Paused;

    /// <summary>This peer's shot is taken and waits for its judgement (online only: offline a shot is judged as
    /// soon as the table is still).</summary>
    public bool LocalShotTaken => Local() is Player { ShotTaken: true };

    public bool AllBallsStill => _match.AllBallsStill;

    /// <summary>Groups exist once the first object ball has dropped.</summary>
    public bool GroupsExist => _match.Floor?.isFirstBallScored ?? false;

    public bool BlackBallScored => _match.Floor?.blackBallScored ?? false;

    public bool WhiteBallScored => _match.Floor?.whiteBallScored ?? false;

    public CueBallLauncher? Launcher => _match.Launcher;

    public Slider? PowerSlider => Local()?.launchSlider;

    public Vector3 CueBallPosition => Launcher?.Transform.Position ?? Vector3.Zero;

    /// <summary>The ids of the match's player objects, in the order the scene holds them ("" while there are none).</summary>
    public string PlayerIds
    {
        get
        {
            var all = _match.Players;
            int a = all.Length > 0 && !all[0].IsDestroyed ? all[0].id : 0;
            int b = all.Length > 1 && !all[1].IsDestroyed ? all[1].id : 0;
            return Ids(a, b);
        }
    }

    public static string InfoText => SceneObject.FindWithTag(InfoLine.Tag)?.GetComponent<Label>()?.Text ?? string.Empty;

    /// <summary>What the match says while it waits for a player's link.</summary>
    public static string LinkText => SceneObject.FindObjectOfType<LinkWatch>()?.noticeText?.Text ?? string.Empty;

    /// <summary>The reading for the scene now open, or null when it is no match.</summary>
    public static MatchView? For(string scene) => scene switch
    {
        SceneNames.Game => new MatchView(new NetMatchState(), hasChat: true),
        SceneNames.Ai or SceneNames.AiDemo => new MatchView(new OfflineMatchState(), hasChat: false),
        _ => null,
    };

    public BallKind GroupOf(int playerId) => Rack(playerId)?.FirstIcon()?.ballKind ?? BallKind.solid;

    public int RackCount(int playerId) => Rack(playerId)?.scoredBalls ?? 0;

    /// <summary>Names of the balls still on the table, in ball order.</summary>
    public void BallsOnTable(List<string> into)
    {
        into.Clear();
        foreach (var b in _match.Balls)
        {
            if (b is { IsDestroyed: false })
            {
                into.Add(b.Name);
            }
        }
    }

    /// <summary>The balls the local player may aim at now.</summary>
    public void Targets(List<SceneObject> into)
    {
        into.Clear();
        int id = LocalId;
        bool groups = GroupsExist;
        var group = GroupOf(id);
        int own = RackCount(id);
        foreach (var b in _match.Balls)
        {
            if (b is { IsDestroyed: false })
            {
                AddTarget(into, b.SceneObject, b.ballColor, b.ballKind, groups, group, own);
            }
        }
    }

    public string BubbleText(int player) => Chats()?.BubbleText(player) ?? string.Empty;

    /// <summary>The name on a player's panel.</summary>
    public string PanelName(int player) => _match.PanelName(player);

    /// <summary>Takes the local player's shot through the launch control.</summary>
    public void Launch()
    {
        var control = SceneLookup.Cached(ref _launchButton);
        if (control is not null)
        {
            control.LaunchBall();
        }
        else
        {
            Local()?.LaunchBall();
        }
    }

    /// <summary>Sends one of the canned chat messages (1 to 7) as the local player; false where there is no chat.</summary>
    public bool Chat(int message)
    {
        var c = Chats();
        int id = LocalId;
        if (c is null || id == 0)
        {
            return false;
        }

        if (id == 1)
        {
            c.EnableMenu1();
        }
        else
        {
            c.EnableMenu2();
        }

        c.WriteMessage(id, message);
        return true;
    }

    private static readonly string[] IdTexts = ["", "1", "2", "1,1", "1,2", "2,1", "2,2"];

    /// <summary>Two ids (0 = none) as text, without allocating for the usual ones.</summary>
    private static string Ids(int a, int b) => (a, b) switch
    {
        (0, 0) => IdTexts[0],
        (1, 0) => IdTexts[1],
        (2, 0) => IdTexts[2],
        (1, 1) => IdTexts[3],
        (1, 2) => IdTexts[4],
        (2, 1) => IdTexts[5],
        (2, 2) => IdTexts[6],
        _ => b == 0 ? a.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{a},{b}",
    };

    private static void AddTarget(List<SceneObject> into, SceneObject o, BallColor color, BallKind kind, bool groupsExist, BallKind group, int ownCount)
    {
        if (color == BallColor.white)
        {
            return;
        }

        if (color == BallColor.black)
        {
            // The black is the target once the group is down (or nothing else is left).
            if (groupsExist && ownCount >= TurnRules.GroupSize)
            {
                into.Add(o);
            }

            return;
        }

        if (!groupsExist || kind == group)
        {
            into.Add(o);
        }
    }

    private Chat? Chats() => _hasChat ? SceneLookup.Cached(ref _chat) : null;

    /// <summary>The local player, remembered once found: after the room is left every player would count as this
    /// peer's own.</summary>
    private MatchPlayer? Local()
    {
        if (_local is { IsDestroyed: false })
        {
            return _local;
        }

        _local = null;
        return _match.Seated ? _local = _match.Local : null;
    }

    private RackDisplay? Rack(int playerId)
    {
        foreach (var r in _match.Racks)
        {
            if (r.player == playerId)
            {
                return r;
            }
        }

        return null;
    }
}

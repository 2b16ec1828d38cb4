using System.Numerics;
using Baize.Aiming;
using Baize.Kit;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Bots;

/// <summary>
/// What a scripted player and the status report read from a match scene: the match's own fields, looked up fresh
/// whenever the objects they live on come and go. One reading for the networked match, one for the match against
/// the computer, so that the scripted player can be tried on either.
/// </summary>
public abstract class MatchView
{
    public abstract bool Present { get; }

    public abstract bool GameStarted { get; }

    public abstract int PlayerHasTurn { get; }

    public abstract int Wage { get; }

    public abstract bool IsLeader { get; }

    /// <summary>The id of the player this peer plays (0 until known).</summary>
    public abstract int LocalId { get; }

    public abstract bool LocalHasTurn { get; }

    public abstract bool LocalLaunched { get; }

    public abstract bool LocalFreeBall { get; }

    /// <summary>Some player of this peer has been paid a win.</summary>
    public abstract bool LocalIsWinner { get; }

    /// <summary>The match waits for a player whose link is down.</summary>
    public virtual bool Paused => false;

    /// <summary>This peer's shot is taken and waits for its judgement.</summary>
    public virtual bool LocalShotTaken => false;

    public abstract bool AllBallsStill { get; }

    /// <summary>Groups exist once the first object ball has dropped.</summary>
    public abstract bool GroupsExist { get; }

    public abstract bool BlackBallScored { get; }

    public abstract bool WhiteBallScored { get; }

    public abstract BallKind GroupOf(int playerId);

    public abstract int RackCount(int playerId);

    public abstract Vector3 CueBallPosition { get; }

    /// <summary>Names of the balls still on the table, in ball order.</summary>
    public abstract void BallsOnTable(List<string> into);

    /// <summary>The balls the local player may aim at now.</summary>
    public abstract void Targets(List<SceneObject> into);

    public abstract string BubbleText(int player);

    /// <summary>The ids of the match's player objects, in the order the scene holds them ("" while there are none).</summary>
    public abstract string PlayerIds { get; }

    /// <summary>The name on a player's panel.</summary>
    public abstract string PanelName(int player);

    public abstract CueBallLauncher? Launcher { get; }

    public abstract Slider? PowerSlider { get; }

    /// <summary>Takes the local player's shot through the launch control.</summary>
    public abstract void Launch();

    /// <summary>Sends one of the canned chat messages (1 to 7) as the local player; false where there is no chat.</summary>
    public abstract bool Chat(int message);

    public static string InfoText => SceneObject.FindWithTag(InfoLine.Tag)?.GetComponent<Label>()?.Text ?? string.Empty;

    /// <summary>What the match says while it waits for a player's link.</summary>
    public static string LinkText => SceneObject.FindObjectOfType<LinkWatch>()?.noticeText?.Text ?? string.Empty;

    /// <summary>The reading for the scene now open, or null when it is no match.</summary>
    public static MatchView? For(string scene) => scene switch
    {
        SceneNames.Game => new NetMatchView(),
        SceneNames.Ai or SceneNames.AiDemo => new ComputerMatchView(),
        _ => null,
    };

    private static readonly string[] IdTexts = ["", "1", "2", "1,1", "1,2", "2,1", "2,2"];

    /// <summary>Two ids (0 = none) as text, without allocating for the usual ones.</summary>
    protected static string Ids(int a, int b) => (a, b) switch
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

    protected static T? Cached<T>(ref T? field)
        where T : Component => field is { IsDestroyed: false } ? field : field = SceneObject.FindObjectOfType<T>();

    protected static T[] CachedAll<T>(ref T[] field, int want)
        where T : Component
    {
        bool stale = field.Length < want;
        foreach (var x in field)
        {
            stale |= x.IsDestroyed;
        }

        if (stale)
        {
            field = [.. SceneObject.FindObjectsOfType<T>()];
        }

        return field;
    }

    protected static void AddTarget(List<SceneObject> into, SceneObject o, BallColor color, BallKind kind, bool groupsExist, BallKind group, int ownCount)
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
}

/// <summary>The networked match ("Game").</summary>
public sealed class NetMatchView : MatchView
{
    private GameManager? gm;
    private Table? table;
    private Shredder? shredder;
    private Chat? chat;
    private WhiteBallLauncher? launcher;
    private LaunchButton? launchButton;
    private Player[] players = [];
    private BallsUI[] racks = [];
    private PlayerProperties[] panels = [];
    private Player? local;

    private GameManager? Gm => Cached(ref gm);

    private Table? Tbl => Cached(ref table);

    private Shredder? Shred => Cached(ref shredder);

    public override bool Present => Gm is not null;

    public override bool GameStarted => Gm?.gameStarted ?? false;

    public override int PlayerHasTurn => Gm?.playerHasTurn ?? 0;

    public override int Wage => Gm?.wage ?? 0;

    public override bool IsLeader => Gm?.isLeader ?? false;

    public override int LocalId => Local()?.id ?? 0;

    public override bool LocalHasTurn => Local()?.hasTurn ?? false;

    public override bool LocalLaunched => Local()?.launched ?? false;

    public override bool LocalFreeBall => Local()?.freeBall ?? false;

    public override bool LocalIsWinner => Local()?.isWinner ?? false;

    public override bool Paused => Gm?.Paused ?? false;

    public override bool LocalShotTaken => Local()?.ShotTaken ?? false;

    public override bool AllBallsStill => Tbl?.allBallsAreStill ?? true;

    public override bool GroupsExist => Shred?.isFirstBallScored ?? false;

    public override bool BlackBallScored => Shred?.blackBallScored ?? false;

    public override bool WhiteBallScored => Shred?.whiteBallScored ?? false;

    public override CueBallLauncher? Launcher => Cached(ref launcher);

    public override Slider? PowerSlider => Local()?.launchSlider;

    public override Vector3 CueBallPosition => Launcher?.Transform.Position ?? Vector3.Zero;

    public override BallKind GroupOf(int playerId) => Rack(playerId)?.FirstIcon()?.ballKind ?? BallKind.solid;

    public override int RackCount(int playerId) => Rack(playerId)?.scoredBalls ?? 0;

    public override void BallsOnTable(List<string> into)
    {
        into.Clear();
        if (Tbl is not { } t)
        {
            return;
        }

        foreach (var b in t.balls)
        {
            if (b is { IsDestroyed: false })
            {
                into.Add(b.Name);
            }
        }
    }

    public override void Targets(List<SceneObject> into)
    {
        into.Clear();
        if (Tbl is not { } t)
        {
            return;
        }

        int id = LocalId;
        bool groups = GroupsExist;
        var group = GroupOf(id);
        int own = RackCount(id);
        foreach (var b in t.balls)
        {
            if (b is { IsDestroyed: false })
            {
                AddTarget(into, b.SceneObject, b.ballColor, b.ballKind, groups, group, own);
            }
        }
    }

    public override string BubbleText(int player) => Chats()?.BubbleText(player) ?? string.Empty;

    public override string PanelName(int player)
    {
        foreach (var p in CachedAll(ref panels, 2))
        {
            if (p.id == player && !p.IsDestroyed)
            {
                return p.usernameUI?.Text ?? string.Empty;
            }
        }

        return string.Empty;
    }

    public override string PlayerIds
    {
        get
        {
            var all = CachedAll(ref players, 2);
            int a = all.Length > 0 && !all[0].IsDestroyed ? all[0].id : 0;
            int b = all.Length > 1 && !all[1].IsDestroyed ? all[1].id : 0;
            return Ids(a, b);
        }
    }

    public override void Launch()
    {
        var control = Cached(ref launchButton);
        if (control is not null)
        {
            control.LaunchBall();
        }
        else
        {
            Local()?.LaunchBall();
        }
    }

    public override bool Chat(int message)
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

    private Chat? Chats() => Cached(ref chat);

    /// <summary>This peer's player, remembered once found: after the room is left every player would count as
    /// this peer's own.</summary>
    private Player? Local()
    {
        if (local is { IsDestroyed: false })
        {
            return local;
        }

        local = null;
        if (!Network.RoomService.Client.InRoom)
        {
            return null;
        }

        foreach (var p in CachedAll(ref players, 2))
        {
            if (!p.IsDestroyed && p.IsMine)
            {
                return local = p;
            }
        }

        return null;
    }

    private BallsUI? Rack(int playerId)
    {
        foreach (var r in CachedAll(ref racks, 2))
        {
            if (r.player == playerId)
            {
                return r;
            }
        }

        return null;
    }
}

/// <summary>The match against the computer ("AI"): the human player is the local one.</summary>
public sealed class ComputerMatchView : MatchView
{
    private GameManagerAI? gm;
    private TableAI? table;
    private ShredderAI? shredder;
    private WhiteBallLauncherAI? launcher;
    private LaunchButtonAI? launchButton;
    private PlayerAI[] players = [];
    private BallsUIAI[] racks = [];
    private PlayerPropertiesAI[] panels = [];

    private GameManagerAI? Gm => Cached(ref gm);

    private TableAI? Tbl => Cached(ref table);

    private ShredderAI? Shred => Cached(ref shredder);

    public override bool Present => Gm is not null;

    public override bool GameStarted => Gm?.gameStarted ?? false;

    public override int PlayerHasTurn => Gm?.playerHasTurn ?? 0;

    public override int Wage => Gm?.wage ?? 0;

    public override bool IsLeader => true;

    public override int LocalId => Local()?.id ?? 0;

    public override bool LocalHasTurn => Local()?.hasTurn ?? false;

    public override bool LocalLaunched => Local()?.launched ?? false;

    public override bool LocalFreeBall => Local()?.freeBall ?? false;

    public override bool LocalIsWinner => Local()?.isWinner ?? false;

    public override bool AllBallsStill => Tbl?.allBallsAreStill ?? true;

    public override bool GroupsExist => Shred?.isFirstBallScored ?? false;

    public override bool BlackBallScored => Shred?.blackBallScored ?? false;

    public override bool WhiteBallScored => Shred?.whiteBallScored ?? false;

    public override CueBallLauncher? Launcher => Cached(ref launcher);

    public override Slider? PowerSlider => Local()?.launchSlider;

    public override Vector3 CueBallPosition => Launcher?.Transform.Position ?? Vector3.Zero;

    public override BallKind GroupOf(int playerId) => Rack(playerId)?.FirstIcon()?.ballKind ?? BallKind.solid;

    public override int RackCount(int playerId) => Rack(playerId)?.scoredBalls ?? 0;

    public override void BallsOnTable(List<string> into)
    {
        into.Clear();
        if (Tbl is not { } t)
        {
            return;
        }

        foreach (var b in t.balls)
        {
            if (b is { IsDestroyed: false })
            {
                into.Add(b.Name);
            }
        }
    }

    public override void Targets(List<SceneObject> into)
    {
        into.Clear();
        if (Tbl is not { } t)
        {
            return;
        }

        int id = LocalId;
        bool groups = GroupsExist;
        var group = GroupOf(id);
        int own = RackCount(id);
        foreach (var b in t.balls)
        {
            if (b is { IsDestroyed: false })
            {
                AddTarget(into, b.SceneObject, b.ballColor, b.ballKind, groups, group, own);
            }
        }
    }

    public override string BubbleText(int player) => string.Empty;

    public override string PanelName(int player)
    {
        foreach (var p in CachedAll(ref panels, 2))
        {
            if (p.id == player && !p.IsDestroyed)
            {
                return p.usernameUI?.Text ?? string.Empty;
            }
        }

        return string.Empty;
    }

    public override void Launch()
    {
        var control = Cached(ref launchButton);
        if (control is not null)
        {
            control.LaunchBall();
        }
        else
        {
            Local()?.LaunchBall();
        }
    }

    public override bool Chat(int message) => false;

    public override string PlayerIds
    {
        get
        {
            var all = CachedAll(ref players, 2);
            return Ids(all.Length > 0 ? all[0].id : 0, all.Length > 1 ? all[1].id : 0);
        }
    }

    private PlayerAI? Local()
    {
        foreach (var p in CachedAll(ref players, 2))
        {
            if (p.isLocal)
            {
                return p;
            }
        }

        return null;
    }

    private BallsUIAI? Rack(int playerId)
    {
        foreach (var r in CachedAll(ref racks, 2))
        {
            if (r.player == playerId)
            {
                return r;
            }
        }

        return null;
    }
}

using Baize.Frontend;
using Baize.Match;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Profile;

namespace Baize.Bots;

/// <summary>
/// Writes what happens in this game as JSON lines, for tests that watch a game process from outside: scene changes,
/// the connection, lobby and room, and in a match the turn, groups, pocketed balls, stillness, texts, chat, winner
/// and coins, each read from the game's own fields once a frame and written when it changes. Every line carries the
/// frame, the game time and the wall-clock time in milliseconds.
/// </summary>
[RunOrder(1000)]
public sealed class StatusReport : Behaviour
{
    private readonly List<string> balls = new(BallSet.Count);
    private readonly List<string> previousBalls = new(BallSet.Count);
    private TextWriter? writer;
    private MatchView? view;
    private string scene = string.Empty;
    private bool connected;
    private string? lobby;
    private string? room;
    private int roomPlayers;
    private bool master;
    private int coins = int.MinValue;

    private int localId;
    private bool started;
    private int turn;
    private bool still = true;
    private bool groups;
    private BallKind group1;
    private BallKind group2;
    private int rack1 = -1;
    private int rack2 = -1;
    private bool scratch;
    private bool black;
    private bool launched;
    private bool winner;
    private bool paused;
    private bool reconnecting;
    private string info = string.Empty;
    private string bubble1 = string.Empty;
    private string bubble2 = string.Empty;
    private string name1 = string.Empty;
    private string name2 = string.Empty;
    private string ids = string.Empty;
    private PlayersOnline? fallback;
    private bool switching;
    private bool fallbackSought;
    private Network.BallSync? sync;
    private bool syncRest;
    private float movingFor;
    private bool stuckReported;

    /// <summary>The report in use (one per process).</summary>
    public static StatusReport? Current { get; private set; }

    public static StatusReport Create(Platform.Hosting.Engine engine, TextWriter writer)
    {
        var o = new SceneObject(engine, "Status Report");
        SceneObject.KeepAcrossLoads(o);
        var r = o.AddComponent<StatusReport>();
        r.writer = writer;
        Current = r;
        r.Write(new StatusLine("start").Add("pid", Environment.ProcessId));
        return r;
    }

    /// <summary>Writes a line now (the scripted player reports its shots here).</summary>
    public void Write(StatusLine line)
    {
        if (writer is null)
        {
            return;
        }

        var clock = Engine.Clock;
        line.Add("f", clock.FrameCount).Add("t", clock.Time).Add("w", WallMilliseconds());
        writer.WriteLine(line.ToString());
        writer.Flush();
    }

    public void Close(string reason)
    {
        Write(new StatusLine("exit").Add("reason", reason).Add("coins", SavedData.GetCoins()));
        writer?.Dispose();
        writer = null;
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void LateUpdate()
    {
        if (writer is null)
        {
            return;
        }

        var active = Engine.Scenes.ActiveName;
        if (active != scene)
        {
            scene = active;
            Write(new StatusLine("scene").Add("scene", active));
            view = MatchView.For(active);
            ResetMatch();
        }

        Connection();
        int c = SavedData.GetCoins();
        if (c != coins)
        {
            coins = c;
            Write(new StatusLine("coins").Add("value", c));
        }

        if (view is { Present: true })
        {
            Match(view);
        }
    }

    private static double WallMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private void Connection()
    {
        var client = RoomService.Client;
        if (client.IsConnected != connected)
        {
            connected = client.IsConnected;
            Write(new StatusLine(connected ? "connected" : "disconnected").Add("offline", client.OfflineMode).Add("online", client.PlayersOnline));
        }

        if (client.IsReconnecting != reconnecting)
        {
            reconnecting = client.IsReconnecting;
            Write(new StatusLine(reconnecting ? "link-down" : "link-up"));
        }

        var l = client.CurrentLobby?.Name;
        if (l != lobby)
        {
            lobby = l;
            Write(new StatusLine("lobby").Add("lobby", l));
        }

        var r = client.Room;
        int n = r?.PlayerCount ?? 0;
        bool m = client.IsMaster;
        if (r?.Name != room || n != roomPlayers || m != master)
        {
            room = r?.Name;
            roomPlayers = n;
            master = m;
            Write(new StatusLine("room").Add("room", room).Add("players", n).Add("master", m).Add("lobby", r?.Lobby.Name));
        }
    }

    private void ResetMatch()
    {
        localId = 0;
        started = false;
        turn = 0;
        still = true;
        groups = false;
        rack1 = rack2 = -1;
        scratch = black = launched = winner = false;
        info = bubble1 = bubble2 = name1 = name2 = ids = string.Empty;
        fallback = null;
        switching = false;
        fallbackSought = false;
        sync = null;
        syncRest = false;
        movingFor = 0f;
        stuckReported = false;
        balls.Clear();
        previousBalls.Clear();
    }

    private void Match(MatchView m)
    {
        int id = m.LocalId;
        if (id != localId)
        {
            localId = id;
            Write(new StatusLine("player").Add("id", id).Add("leader", m.IsLeader));
        }

        var playerIds = m.PlayerIds;
        if (playerIds != ids)
        {
            ids = playerIds;
            Write(new StatusLine("players").Add("ids", playerIds));
        }

        if (m.GameStarted != started)
        {
            started = m.GameStarted;
            Write(new StatusLine(started ? "started" : "ended").Add("wage", m.Wage));
        }

        if (m.PlayerHasTurn != turn)
        {
            turn = m.PlayerHasTurn;
            Write(new StatusLine("turn").Add("player", turn).Add("local", turn != 0 && turn == localId));
        }

        if (m.AllBallsStill != still)
        {
            still = m.AllBallsStill;
            Write(new StatusLine(still ? "still" : "moving"));
        }

        Pocketed(m);
        Sync(m);

        if (m.GroupsExist && (!groups || m.GroupOf(1) != group1 || m.GroupOf(2) != group2))
        {
            groups = true;
            group1 = m.GroupOf(1);
            group2 = m.GroupOf(2);
            Write(new StatusLine("groups").Add("p1", group1.ToString()).Add("p2", group2.ToString()));
        }

        int r1 = m.RackCount(1);
        int r2 = m.RackCount(2);
        if (r1 != rack1 || r2 != rack2)
        {
            rack1 = r1;
            rack2 = r2;
            Write(new StatusLine("racks").Add("p1", r1).Add("p2", r2));
        }

        Flag(m.WhiteBallScored, ref scratch, "scratch");
        Flag(m.BlackBallScored, ref black, "black");
        Flag(m.LocalLaunched, ref launched, "launched");
        Flag(m.LocalIsWinner, ref winner, "winner");
        if (m.Paused != paused)
        {
            paused = m.Paused;
            Write(new StatusLine(paused ? "paused" : "resumed").Add("text", MatchView.LinkText));
        }

        if (!fallbackSought)
        {
            fallbackSought = true;
            fallback = SceneObject.FindObjectOfType<PlayersOnline>();
        }

        if (fallback is { IsDestroyed: false, SwitchingToComputer: true } && !switching)
        {
            switching = true;
            Write(new StatusLine("fallback").Add("online", fallback.playersOnline).Add("text", fallback.ui?.Text));
        }

        var text = MatchView.InfoText;
        if (text != info)
        {
            info = text;
            if (text.Length > 0)
            {
                Write(new StatusLine("info").Add("text", text));
            }
        }

        Bubble(m, 1, ref bubble1);
        Bubble(m, 2, ref bubble2);
        PanelName(m, 1, ref name1);
        PanelName(m, 2, ref name2);
    }

    /// <summary>The follower's view of the master's rest, and a report of what still moves when a table never
    /// comes to rest.</summary>
    private void Sync(MatchView m)
    {
        if (sync is null || sync.IsDestroyed)
        {
            sync = SceneObject.FindObjectOfType<Network.BallSync>();
        }

        if (sync is { IsLeading: false } s && s.FollowingRest != syncRest)
        {
            syncRest = s.FollowingRest;
            Write(new StatusLine("sync").Add("rest", syncRest).Add("received", s.SnapshotsReceived));
        }

        movingFor = m.AllBallsStill ? 0f : movingFor + Time.DeltaTime;
        if (movingFor > 20f && !stuckReported)
        {
            stuckReported = true;
            var line = new StatusLine("stuck");
            foreach (var b in Network.BallSync.FindBalls())
            {
                if (b is { IsDestroyed: false } && Stillness.IsMoving(b.Velocity))
                {
                    line.Add(b.Name, $"{b.Transform.Position} v {b.Velocity} w {b.AngularVelocity} k {b.IsKinematic}");
                }
            }

            Write(line);
        }
        else if (movingFor == 0f)
        {
            stuckReported = false;
        }
    }

    private void Pocketed(MatchView m)
    {
        m.BallsOnTable(balls);
        if (balls.Count < previousBalls.Count)
        {
            foreach (var b in previousBalls)
            {
                if (!balls.Contains(b))
                {
                    Write(new StatusLine("pocketed").Add("ball", b));
                }
            }
        }

        previousBalls.Clear();
        previousBalls.AddRange(balls);
    }

    private void Flag(bool now, ref bool last, string name)
    {
        if (now == last)
        {
            return;
        }

        last = now;
        if (now)
        {
            Write(new StatusLine(name));
        }
    }

    private void Bubble(MatchView m, int player, ref string last)
    {
        var text = m.BubbleText(player);
        if (text == last)
        {
            return;
        }

        last = text;
        if (text.Length > 0)
        {
            Write(new StatusLine("chat").Add("player", player).Add("text", text));
        }
    }

    private void PanelName(MatchView m, int player, ref string last)
    {
        var text = m.PanelName(player);
        if (text == last)
        {
            return;
        }

        last = text;
        Write(new StatusLine("panel").Add("player", player).Add("name", text));
    }
}

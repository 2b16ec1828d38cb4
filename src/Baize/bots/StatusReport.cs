/*
 * Polls the game in LateUpdate and writes a JSON line when a value differs from the copy kept in a
 * field. Create puts the component on an object that outlives scene loads and hands it the writer;
 * without a writer nothing is polled or written. A scene change picks a new MatchView and clears
 * the match copies before the connection, the coins and, while a match is present, the match
 * itself are compared. Lines go out through Write, which stamps and flushes them, until Close
 * writes the last one and gives up the writer.
 */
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
    private readonly List<string> _balls = new(BallSet.Count);
    private readonly List<string> _previousBalls = new(BallSet.Count);
    private TextWriter? _writer;
    private MatchView? _view;
    private string _scene = string.Empty;
    private bool _connected;
    private string? _lobby;
    private string? _room;
    private int _roomPlayers;
    private bool _master;
    /// <summary>
    /// No real balance equals this, so the first poll reports the coins even when they are 0.
    /// </summary>
    private int _coins = int.MinValue;

    private int _localId;
    private bool _started;
    private int _turn;
    /// <summary>
    /// Starts as still, so a table at rest writes nothing and the first line of a match is
    /// "moving".
    /// </summary>
    private bool _still = true;
    private bool _groups;
    private BallKind _group1;
    private BallKind _group2;
    /// <summary>
    /// A rack count of 0 differs from -1, so the first match frame reports the racks even when both
    /// are empty.
    /// </summary>
    private int _rack1 = -1;
    private int _rack2 = -1;
    private bool _scratch;
    private bool _black;
    private bool _launched;
    private bool _winner;
    private bool _paused;
    private bool _reconnecting;
    private string _info = string.Empty;
    private string _bubble1 = string.Empty;
    private string _bubble2 = string.Empty;
    private string _name1 = string.Empty;
    private string _name2 = string.Empty;
    private string _ids = string.Empty;
    private PlayersOnline? _fallback;
    private bool _switching;
    /// <summary>
    /// Set by the first search whether or not it finds anything, which keeps a scene-wide search
    /// from running every frame.
    /// </summary>
    private bool _fallbackSought;
    private Baize.Match.BallSync? _sync;
    private bool _syncRest;
    private float _movingFor;
    private bool _stuckReported;

    /// <summary>The report in use (one per process).</summary>
    public static StatusReport? Current { get; private set; }

    public static StatusReport Create(Platform.Hosting.Engine engine, TextWriter writer)
    {
        var o = new SceneObject(engine, "Status Report");
        SceneObject.KeepAcrossLoads(o);
        var r = o.AddComponent<StatusReport>();
        // Must be set before the "start" line below, because Write drops lines while there is no
        // writer.
        r._writer = writer;
        Current = r;
        r.Write(new StatusLine("start").Add("pid", Environment.ProcessId));
        return r;
    }

    /// <summary>Writes a line now (the scripted player reports its shots here).</summary>
    public void Write(StatusLine line)
    {
        if (_writer is null)
        {
            return;
        }

        var clock = Engine.Clock;
        // The stamps are added to the caller's own line, so a StatusLine should be written only
        // once.
        line.Add("f", clock.FrameCount).Add("t", clock.Time).Add("w", WallMilliseconds());
        _writer.WriteLine(line.ToString());
        // Flushed line by line so that a process watching from outside sees each event as it
        // happens.
        _writer.Flush();
    }

    public void Close(string reason)
    {
        // The exit line has to go out before the writer is disposed; the null afterwards turns
        // later Write and LateUpdate calls into no-ops.
        Write(new StatusLine("exit").Add("reason", reason).Add("coins", SavedData.GetCoins()));
        _writer?.Dispose();
        _writer = null;
    }

    protected override void OnDestroy()
    {
        // If Create has since made a newer report, that one stays current when this one is
        // destroyed.
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void LateUpdate()
    {
        if (_writer is null)
        {
            return;
        }

        var active = Engine.Scenes.ActiveName;
        // Handled before everything else, so that the new scene is never compared with the old
        // scene's match values.
        if (active != _scene)
        {
            _scene = active;
            Write(new StatusLine("scene").Add("scene", active));
            _view = MatchView.For(active);
            ResetMatch();
        }

        Connection();
        int c = SavedData.GetCoins();
        if (c != _coins)
        {
            _coins = c;
            Write(new StatusLine("coins").Add("value", c));
        }

        if (_view is { Present: true })
        {
            Match(_view);
        }
    }

    private static double WallMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private void Connection()
    {
        var client = RoomService.Client;
        if (client.IsConnected != _connected)
        {
            _connected = client.IsConnected;
            Write(new StatusLine(_connected ? "connected" : "disconnected").Add("offline", client.OfflineMode).Add("online", client.PlayersOnline));
        }

        if (client.IsReconnecting != _reconnecting)
        {
            _reconnecting = client.IsReconnecting;
            Write(new StatusLine(_reconnecting ? "link-down" : "link-up"));
        }

        var l = client.CurrentLobby?.Name;
        if (l != _lobby)
        {
            _lobby = l;
            Write(new StatusLine("lobby").Add("lobby", l));
        }

        var r = client.Room;
        int n = r?.PlayerCount ?? 0;
        bool m = client.IsMaster;
        // One line covers all three values. Leaving a room gives a null name and 0 players, which
        // is reported as a change like any other.
        if (r?.Name != _room || n != _roomPlayers || m != _master)
        {
            _room = r?.Name;
            _roomPlayers = n;
            _master = m;
            Write(new StatusLine("room").Add("room", _room).Add("players", n).Add("master", m).Add("lobby", r?.Lobby.Name));
        }
    }

    /// <summary>
    /// Returns the match copies to their starting values so that the next match reports its opening
    /// state afresh. The groups themselves need no reset, since clearing _groups already forces a
    /// new line. Coins and connection values are kept because they outlast a scene.
    /// </summary>
    private void ResetMatch()
    {
        _localId = 0;
        _started = false;
        _turn = 0;
        _still = true;
        _groups = false;
        _rack1 = _rack2 = -1;
        _scratch = _black = _launched = _winner = false;
        _info = _bubble1 = _bubble2 = _name1 = _name2 = _ids = string.Empty;
        _fallback = null;
        _switching = false;
        _fallbackSought = false;
        _sync = null;
        _syncRest = false;
        _movingFor = 0f;
        _stuckReported = false;
        _balls.Clear();
        // With no previous balls the count can't shrink, so balls of the scene just left are not
        // reported as pocketed.
        _previousBalls.Clear();
    }

    private void Match(MatchView m)
    {
        // Read before the turn, whose "local" field compares against this id. With id 2, turn 2
        // gives true; turn 0 gives false even while the id is still 0.
        int id = m.LocalId;
        if (id != _localId)
        {
            _localId = id;
            Write(new StatusLine("player").Add("id", id).Add("leader", m.IsLeader));
        }

        var playerIds = m.PlayerIds;
        if (playerIds != _ids)
        {
            _ids = playerIds;
            Write(new StatusLine("players").Add("ids", playerIds));
        }

        if (m.GameStarted != _started)
        {
            _started = m.GameStarted;
            Write(new StatusLine(_started ? "started" : "ended").Add("wage", m.Wage));
        }

        if (m.PlayerHasTurn != _turn)
        {
            _turn = m.PlayerHasTurn;
            Write(new StatusLine("turn").Add("player", _turn).Add("local", _turn != 0 && _turn == _localId));
        }

        if (m.AllBallsStill != _still)
        {
            _still = m.AllBallsStill;
            Write(new StatusLine(_still ? "still" : "moving"));
        }

        Pocketed(m);
        Sync(m);

        // GroupOf answers solid when a player has no rack or icon, so groups are read only once
        // they exist. After the first report, only a changed group writes another line.
        if (m.GroupsExist && (!_groups || m.GroupOf(1) != _group1 || m.GroupOf(2) != _group2))
        {
            _groups = true;
            _group1 = m.GroupOf(1);
            _group2 = m.GroupOf(2);
            Write(new StatusLine("groups").Add("p1", _group1.ToString()).Add("p2", _group2.ToString()));
        }

        int r1 = m.RackCount(1);
        int r2 = m.RackCount(2);
        if (r1 != _rack1 || r2 != _rack2)
        {
            _rack1 = r1;
            _rack2 = r2;
            Write(new StatusLine("racks").Add("p1", r1).Add("p2", r2));
        }

        Flag(m.WhiteBallScored, ref _scratch, "scratch");
        Flag(m.BlackBallScored, ref _black, "black");
        Flag(m.LocalLaunched, ref _launched, "launched");
        Flag(m.LocalIsWinner, ref _winner, "winner");
        if (m.Paused != _paused)
        {
            _paused = m.Paused;
            Write(new StatusLine(_paused ? "paused" : "resumed").Add("text", MatchView.LinkText));
        }

        if (!_fallbackSought)
        {
            _fallbackSought = true;
            _fallback = SceneObject.FindObjectOfType<PlayersOnline>();
        }

        // Latched by _switching, so the change to the computer opponent is reported once per
        // scene.
        if (_fallback is { IsDestroyed: false, SwitchingToComputer: true } && !_switching)
        {
            _switching = true;
            Write(new StatusLine("fallback").Add("online", _fallback.playersOnline).Add("text", _fallback.ui?.Text));
        }

        var text = MatchView.InfoText;
        if (text != _info)
        {
            // Blank text is remembered but not written, so the same message shown again after a
            // blank counts as new.
            _info = text;
            if (text.Length > 0)
            {
                Write(new StatusLine("info").Add("text", text));
            }
        }

        Bubble(m, 1, ref _bubble1);
        Bubble(m, 2, ref _bubble2);
        PanelName(m, 1, ref _name1);
        PanelName(m, 2, ref _name2);
    }

    /// <summary>The follower's view of the master's rest, and a report of what still moves when a table never
    /// comes to rest.</summary>
    private void Sync(MatchView m)
    {
        if (_sync is null || _sync.IsDestroyed)
        {
            _sync = SceneObject.FindObjectOfType<Baize.Match.BallSync>();
        }

        // Only a peer that does not lead reports this; on the leading peer the copy stays
        // untouched.
        if (_sync is { IsLeading: false } s && s.FollowingRest != _syncRest)
        {
            _syncRest = s.FollowingRest;
            Write(new StatusLine("sync").Add("rest", _syncRest).Add("received", s.SnapshotsReceived));
        }

        // Adds up the seconds of unbroken movement; a single still frame starts it again from 0.
        // Past 20 seconds one "stuck" line is written, and the next stop allows another.
        _movingFor = m.AllBallsStill ? 0f : _movingFor + Time.DeltaTime;
        if (_movingFor > 20f && !_stuckReported)
        {
            _stuckReported = true;
            var line = new StatusLine("stuck");
            foreach (var b in Baize.Match.BallSync.FindBalls())
            {
                if (b is { IsDestroyed: false } && Stillness.IsMoving(b.Velocity))
                {
                    // The ball's name is the key; the value gives its position, then velocity,
                    // angular velocity and whether it is kinematic.
                    line.Add(b.Name, $"{b.Transform.Position} v {b.Velocity} w {b.AngularVelocity} k {b.IsKinematic}");
                }
            }

            Write(line);
        }
        else if (_movingFor == 0f)
        {
            _stuckReported = false;
        }
    }

    private void Pocketed(MatchView m)
    {
        m.BallsOnTable(_balls);
        // Only a shrinking list counts as pocketing. If the last frame held A, B and C and this
        // one holds A and C, a line is written for B; two balls dropping together give two lines.
        if (_balls.Count < _previousBalls.Count)
        {
            foreach (var b in _previousBalls)
            {
                if (!_balls.Contains(b))
                {
                    Write(new StatusLine("pocketed").Add("ball", b));
                }
            }
        }

        _previousBalls.Clear();
        // The contents are copied because BallsOnTable clears and refills _balls on the next
        // frame.
        _previousBalls.AddRange(_balls);
    }

    /// <summary>
    /// Writes only when the flag rises; a fall just updates the copy. The sequence false, true,
    /// true, false, true gives two lines.
    /// </summary>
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

    /// <summary>
    /// Unlike a chat bubble, a name that turns empty is written too.
    /// </summary>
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

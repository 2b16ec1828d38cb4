using System.Diagnostics;
using System.Numerics;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rooms;
using Baize.Rooms.Server;
using Baize.Rooms.Server.Placement;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

/// <summary>A call one peer sent: on which view, what, to whom, with what.</summary>
internal sealed record SentCall(int View, string Method, RpcTarget Target, object[] Args);

/// <summary>
/// The real "Game" scene headless on this peer ("Ann", the room's first player and so the leading peer), a real room
/// server on loopback, and a bare room client ("Bob") standing in for the other peer: it sends by name what the
/// other peer's game would send and records what this peer sends it. Game time moves only with the frames stepped;
/// waiting for the network services both clients without stepping.
/// </summary>
internal sealed class NetMatchHost : IDisposable
{
    public const string AnnName = "Ann";
    public const string RoomName = "Ann' Game";
    public const string BobsRoomName = "Bob' Game";
    private const string EmptyScene = "Net Match Test End";

    private readonly RoomServer _server;

    /// <param name="annFollows">Bob opens the room, so that he is player 1 and leads the table; Ann joins it as
    /// player 2 and follows. Bob then has to do by hand what a leading peer does (see <see cref="BobConfirms"/>).</param>
    /// <param name="directory">The lobbies the server shares with others (a service of several servers).</param>
    /// <param name="fromStakes">The stakes screen is shown first, as when a player comes to a match: its network manager
    /// stays on through the match, handling the service's news.</param>
    public NetMatchHost(string lobby = "Lobby1", int coins = 5000, bool bobJoins = true, bool bobInRoomFirst = false, bool annFollows = false,
        IRoomDirectory? directory = null, bool fromStakes = false)
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        RoomService.Reset();
        _server = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            Directory = directory,
            Tickets = directory is null ? null : new RoomTickets(new byte[32], 10_000, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
        });
        Assert.True(_server.Start());

        Host = new HeadlessHost(1);
        GameScenes.RegisterAll(Host.Engine);
        GameScenes.RegisterTemplates(Host.Engine);
        Host.Engine.Settings.SetInt("COINS", coins);
        Host.Engine.Settings.SetString("USERNAME", AnnName);
        Host.Engine.Settings.SetInt("AVATAR", 2);
        RoomService.Attach(Host.Engine);
        MatchCalls.Sent += OnSent;

        var ann = RoomService.Client;
        ann.DisplayName = AnnName;
        Assert.True(ann.Connect("127.0.0.1", _server.Port, RoomService.AppVersion));
        Pump(() => ann.IsConnected, "Ann connects");
        if (fromStakes)
        {
            Assert.True(Host.Engine.Scenes.LoadNow(LobbyScene.Name));
            Host.Step(2);
        }

        ann.JoinLobby(lobby, LobbyType.Filterable);
        Pump(() => ann.InLobby, "Ann joins the lobby");
        if (annFollows)
        {
            BobEnters(lobby, create: true);
            ann.JoinRoom(BobsRoomName);
            Pump(() => ann.InRoom && Bob.Room!.PlayerCount == 2, "Ann joins Bob's room");
        }
        else
        {
            ann.CreateRoom(RoomName, 2, publishUserIds: true);
            Pump(() => ann.InRoom, "Ann's room opens");
        }

        if (bobInRoomFirst)
        {
            BobEnters(lobby);
        }

        Assert.True(Host.Engine.Scenes.LoadNow(GameMatchScene.Name));
        Host.Step(2);
        GM = SceneObject.FindObjectOfType<GameManager>()!;
        Table = SceneObject.FindObjectOfType<Table>()!;
        Shredder = SceneObject.FindObjectOfType<Shredder>()!;
        KindMenu = SceneObject.FindObjectOfType<KindMenu>()!;
        Chat = SceneObject.FindObjectOfType<Chat>()!;
        Ann = GM.LocalPlayer!;
        if (bobJoins)
        {
            BobJoins();
        }
    }

    public HeadlessHost Host { get; }

    public int ServerPort => _server.Port;

    /// <summary>The server's sockets close without a word to anyone, as when its machine dies.</summary>
    public void KillServer() => _server.StopWithoutGoodbye();

    public GameManager GM { get; }

    public Table Table { get; }

    public Shredder Shredder { get; }

    public KindMenu KindMenu { get; }

    public Chat Chat { get; }

    /// <summary>This peer's player.</summary>
    public Player Ann { get; }

    /// <summary>This peer's copy of the other peer's player.</summary>
    public Player BobsPlayer { get; private set; } = null!;

    public RoomClient Bob { get; private set; } = null!;


    /// <summary>The view id of the other peer's player.</summary>
    public int BobView { get; private set; }

    public int AnnView => Ann.GetComponent<NetView>()!.viewId;

    /// <summary>Every call this peer sent, in order.</summary>
    public List<SentCall> Sent { get; } = [];

    /// <summary>Every call the other peer received from this one, in order.</summary>
    public List<RemoteCall> BobGot { get; } = [];

    /// <summary>Objects the other peer was told are destroyed.</summary>
    public List<int> BobSawDestroyed { get; } = [];

    public int Coins => Host.Engine.Settings.GetInt("COINS", 0);

    public string InfoText => SceneObject.FindWithTag(InfoLine.Tag)!.GetComponent<Label>()!.Text;

    public string Active => Host.Engine.Scenes.ActiveName;

    public void BobJoins()
    {
        if (Bob is null)
        {
            BobEnters(GM.LobbyName);
        }

        // What the other peer's match controller does as it starts: its own player, numbered 2.
        int bobsId = Bob!.IsMaster ? 1 : 2;
        var created = Bob.Instantiate(GameManager.PlayerTemplate, NetVector3.Zero, NetQuaternion.Identity)!;
        BobView = created.ViewId;
        Bob.Call(BobView, "SetId_RPC", RpcTarget.AllBuffered, bobsId);
        Pump(() => NetView.Find(BobView)?.GetComponent<Player>() is { } p && p.id == bobsId, "Bob's player appears here");
        BobsPlayer = NetView.Find(BobView)!.GetComponent<Player>()!;
        Assert.True(Host.StepUntil(() => GM.gameStarted, 10), "the match starts once both players are there");
        BobWaitsFor(c => c.Method == "TakeTurn_RPC", "the first turn reaches Bob");
    }

    private void BobEnters(string lobby, bool create = false)
    {
        Bob = new RoomClient(new RoomClientOptions { DisconnectTimeoutMs = 4000 }) { DisplayName = "Bob" };
        Bob.RemoteCallReceived += c =>
        {
            if (c.SenderActor != Bob.LocalActor)
            {
                BobGot.Add(c);
            }
        };
        Bob.ObjectDestroyed += o => BobSawDestroyed.Add(o.ViewId);
        Assert.True(Bob.Connect("127.0.0.1", _server.Port, RoomService.AppVersion));
        Pump(() => Bob.IsConnected, "Bob connects");
        Bob.JoinLobby(lobby, LobbyType.Filterable);
        Pump(() => Bob.InLobby, "Bob joins the lobby");
        if (create)
        {
            Bob.CreateRoom(BobsRoomName, 2, publishUserIds: true);
            Pump(() => Bob.InRoom, "Bob's room opens");
            return;
        }

        Bob.JoinRoom(RoomName);
        Pump(() => Bob.InRoom && RoomService.Client.Room!.PlayerCount == 2, "Bob joins Ann's room");
    }

    /// <summary>Bob, leading, hands the turn to Ann as his peer's evaluation would.</summary>
    public void BobGivesAnnTheTurn(bool freeBall = false)
    {
        BobSends(BobView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        BobSends(AnnView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        BobSends(GameMatchScene.GameManagerView, "SetPlayerHasTurn_RPC", RpcTarget.AllBuffered, Ann.id);
        BobSends(AnnView, "TakeTurn_RPC", RpcTarget.AllBuffered);
        if (freeBall)
        {
            BobSends(AnnView, "TakeFreeBall_RPC", RpcTarget.AllBuffered);
        }
    }

    /// <summary>Bob, leading, confirms Ann's shot as his peer does on receiving its velocity.</summary>
    public void BobConfirms() => BobSends(AnnView, "BallLaunched_RPC", RpcTarget.Owner);

    /// <summary>Bob, leading, takes a pocketed ball off both tables and lights its icon, as his pocket floor does.</summary>
    public void BobPockets(int number)
    {
        var ball = Ball(number)!;
        foreach (var icon in SceneObject.FindObjectsOfType<BallUITexture>())
        {
            if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
            {
                Bob.Call(icon.GetComponent<NetView>()!.viewId, "EnableTexture_RPC", RpcTarget.AllBuffered);
            }
        }

        int view = GameMatchScene.BallView(number);
        Assert.True(Bob.Destroy(view));
        Pump(() => NetView.Find(view) is null || Ball(number) is null, $"ball {number} leaves Ann's table");
        Host.Step();
    }

    /// <summary>Bob, leading, reports his table at rest, with Ann's balls where they are.</summary>
    public void BobRests()
    {
        var sync = SceneObject.FindObjectOfType<BallSync>()!;
        int before = sync.RestReportsReceived;
        var bodies = sync.balls.Select(b => b is null || b.IsDestroyed
            ? default
            : new Baize.Rooms.Sync.BodyState(new NetVector3(b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z), NetVector3.Zero)).ToArray();
        Assert.True(Bob.SendSnapshot(sync.ViewId, bodies, atRest: true));
        Pump(() => sync.RestReportsReceived > before, "Bob's rest report arrives");
    }

    /// <summary>Sends a call from the other peer and waits until this peer has run it.</summary>
    public void BobSends(int view, string method, RpcTarget target, params object[] args)
    {
        bool seen = false;
        void Watch(RemoteCall c)
        {
            if (c.ViewId == view && c.Method == method)
            {
                seen = true;
            }
        }

        RoomService.Client.RemoteCallReceived += Watch;
        try
        {
            Assert.True(Bob.Call(view, method, target, args), $"Bob could not send {method}");
            Pump(() => seen, $"{method} from Bob arrives");
        }
        finally
        {
            RoomService.Client.RemoteCallReceived -= Watch;
        }
    }

    /// <summary>Waits until the other peer has received a call from this one that matches.</summary>
    public RemoteCall BobWaitsFor(Func<RemoteCall, bool> match, string what)
    {
        RemoteCall? found = null;
        Pump(() => (found = BobGot.LastOrDefault(match)) is not null, what);
        return found!;
    }

    /// <summary>The calls sent since the given index that are not the panels' per-frame name, avatar and timer.</summary>
    public List<SentCall> SentSince(int index) =>
        [.. Sent.Skip(index).Where(c => c.Method is not ("SetName_RPC" or "SetAvatar_RPC" or "SetTimer_RPC"))];

    public Ball? Ball(int number) =>
        SceneObject.FindObjectsOfType<Ball>().FirstOrDefault(b => b.Name == BallSet.NameOf(number) && !b.IsDestroyed);

    public BallsUI Rack(int player) => SceneObject.FindObjectsOfType<BallsUI>().Single(r => r.player == player);

    /// <summary>Drops a ball into a pocket (1 to 6): the pocket and the pocket floor below do the rest.</summary>
    public void Drop(int number, int pocket, float height = 0.2f)
    {
        var ball = Ball(number) ?? throw new Xunit.Sdk.XunitException($"ball {number} is not on the table");
        var c = PoolTableBuilder.PocketCentres[pocket - 1];
        ball.Transform.Position = new Vector3(c.X, height, c.Y);
        var body = ball.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, -3, 0);
    }

    /// <summary>Ann's shot at zero power with the given balls dropped in during it; returns once it is evaluated.</summary>
    public void AnnShot(params int[] pocketed)
    {
        Assert.True(Ann.hasTurn, "Ann is not on turn");
        Assert.True(Host.StepUntil(() => Table.allBallsAreStill, 600), "the table did not come to rest before the shot");
        Ann.launchSlider!.Value = 0f;
        Ann.LaunchBall();
        Assert.True(Ann.launched, "the leading peer confirms its own shot at once");
        for (int i = 0; i < pocketed.Length; i++)
        {
            Drop(pocketed[i], (i % 6) + 1, 0.2f + ((i / 6) * 0.7f));
        }

        Assert.True(Host.StepUntil(() => !Ann.launched, 1200), "the shot was not evaluated");
    }

    /// <summary>Takes balls off the table as if pocketed in earlier shots, with the groups settled as they stand.</summary>
    public void AlreadyPocketed(params int[] numbers)
    {
        foreach (var n in numbers)
        {
            var ball = Ball(n)!;
            foreach (var icon in SceneObject.FindObjectsOfType<BallUITexture>())
            {
                if (icon.ballColor == ball.ballColor && icon.ballKind == ball.ballKind)
                {
                    icon.EnableTexture_RPC();
                }
            }

            SceneObject.Destroy(ball.SceneObject);
        }

        // Written here, not sent: a test that checks what the match sends sees only what its own code sent.
        Shredder.SetFirstBallScored_RPC(true);
        KindMenu.SetChoseKind_RPC(true);
        KindMenu.messageDisplayed = true;
        Host.Step();
    }

    /// <summary>Services both clients (no frames) until the condition holds; fails after the bound.</summary>
    public void Pump(Func<bool> condition, string what, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            RoomService.Client.Service();
            Bob?.Service();
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"timed out after {seconds} s waiting until: {what}");
            }

            Thread.Yield();
        }
    }

    public void Dispose()
    {
        MatchCalls.Sent -= OnSent;

        // Networked identities are known process-wide until their objects are destroyed: leave the scene so that
        // the next test's objects (which get the same ids) are not taken for these.
        Host.Engine.Scenes.Register(EmptyScene, static _ => { });
        Host.Engine.Scenes.LoadNow(EmptyScene);
        Host.Step();
        Bob?.Dispose();
        RoomService.Reset();
        Host.Dispose();
        _server.Dispose();
        Log.ToConsole = true;
    }

    private void OnSent(int view, string method, RpcTarget target, object[] args) => Sent.Add(new SentCall(view, method, target, args));
}

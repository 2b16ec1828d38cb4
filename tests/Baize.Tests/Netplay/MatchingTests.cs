/*
 * Checks stake matching end to end through a room server on loopback: the static RoomService plays
 * as Ann, while RoomClient objects made by Other act as opponents. The constructor starts the
 * server, points RoomService at its port, connects and ends on the lobby scene, so a test begins
 * with the press of a stake. The other clients advance through StepUntil, which steps the host and
 * services them in turn on the test's own thread. RoomService outlives a test, so it is reset both
 * before the setup and in Dispose.
 */
using System.Diagnostics;
using Baize.Frontend;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Rooms;
using Baize.Rooms.Server;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Netplay;

/// <summary>Matching against a real room server on loopback: this game on the stake screen, and a bare client as
/// the other player.</summary>
public sealed class MatchingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number is read back from _server.Port, so
    /// the server has to be started before the address is built.
    /// </summary>
    private readonly RoomServer _server = new(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
    private readonly List<RoomClient> _others = [];

    public MatchingTests()
    {
        Log.ToConsole = false;
        Assert.True(_server.Start());
        RoomService.Reset();
        RoomService.Address = new RoomServerAddress("127.0.0.1", _server.Port);
        GameScenes.RegisterAll(_host.Engine);
        // A bare object under the name Game lets a test see from ActiveName that the match opened,
        // without building a table.
        _host.Engine.Scenes.Register("Game", static _ => new SceneObject("Bare Match"));
        RoomService.Attach(_host.Engine);
        SavedData.SaveUsername("Ann");
        SavedData.SaveCoins(5000);
        _host.Engine.Scenes.LoadNow(LobbyScene.Name);
        RoomService.Client.DisplayName = "Ann";
        Assert.True(RoomService.Connect());
        Assert.True(StepUntil(() => RoomService.Client.IsConnected), "connected");
        // Connecting opens the menu; come back to the stakes as a player would.
        _host.Engine.Scenes.LoadNow(LobbyScene.Name);
        _host.Step();
    }

    private LobbyManager Lobby => SceneObject.FindObjectOfType<LobbyManager>()!;

    [Fact]
    public void AloneTheGameOpensItsOwnRoomThenTheNextPlayerOfTheLobbyIsSentToTheMatch()
    {
        Lobby.Play5000();
        Assert.True(StepUntil(() => _host.Engine.Scenes.ActiveName == "Game", 15), "the match opens in a room of its own");
        var room = RoomService.Client.Room!;
        Assert.Equal("Ann' Game", room.Name);
        Assert.Equal(2, room.MaxPlayers);
        Assert.True(room.PublishUserIds);
        Assert.Equal("Lobby3", room.Lobby.Name);

        var bob = Other("Bob");
        string? loaded = null;
        // Hooked before the lobby and room are joined, or a load request that came early would be
        // missed.
        bob.SceneLoadRequested += s => loaded = s;
        bob.JoinLobby("Lobby3", LobbyType.Filterable);
        Assert.True(StepUntil(() => bob.InLobby));
        bob.JoinRandomRoom();
        Assert.True(StepUntil(() => loaded is not null), "the joiner is told to load the match");
        Assert.Equal("Game", loaded);
        Assert.Equal("Ann' Game", bob.Room!.Name);
        // Bob's news reaches this game on its own way: wait for it rather than expect it with the scene load.
        Assert.True(StepUntil(() => RoomService.Client.Room!.PlayerCount == 2), "the room's first player sees the joiner");
    }

    [Fact]
    public void APlayerWaitingInTheLobbyIsJoinedAndTheMatchOpens()
    {
        var bob = Other("Bob");
        bob.JoinLobby("Lobby2", LobbyType.Filterable);
        Assert.True(StepUntil(() => bob.InLobby));
        bob.CreateRoom("Bob' Game", 2, true);
        Assert.True(StepUntil(() => bob.InRoom));

        Lobby.Play500();
        Assert.True(StepUntil(() => _host.Engine.Scenes.ActiveName == "Game", 15));
        Assert.Equal("Bob' Game", RoomService.Client.Room!.Name);
        // Bob opened the room, so Ann must come in as a guest; being master would mean she had
        // opened one herself.
        Assert.False(RoomService.Client.IsMaster);
    }

    public void Dispose()
    {
        RoomService.Reset();
        foreach (var c in _others)
        {
            c.Dispose();
        }

        _server.Dispose();
        _host.Dispose();
    }

    private RoomClient Other(string name)
    {
        var c = new RoomClient { DisplayName = name };
        // Listed before connecting, because StepUntil services only the clients in this list and
        // the wait below depends on it. Dispose also finds the client here if the connection
        // fails.
        _others.Add(c);
        Assert.True(c.Connect("127.0.0.1", _server.Port, RoomService.AppVersion));
        Assert.True(StepUntil(() => c.IsConnected), $"{name} connects");
        return c;
    }

    /// <summary>Frames (and the other clients) until the condition holds, bounded by real time.</summary>
    private bool StepUntil(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            _host.Step();
            foreach (var c in _others)
            {
                c.Service();
            }

            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        // A last look after the deadline also gives an answer when seconds is zero and the loop
        // body never runs.
        return condition();
    }
}

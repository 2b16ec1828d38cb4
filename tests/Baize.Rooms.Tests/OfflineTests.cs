/*
 * Plays a whole room session on a client in offline mode, with no server running. Connection,
 * lobby and room answers are raised by the next Service call, while object creation, calls, scene
 * loads and destruction raise their events before the method returns. The first test collects the
 * events in one log, so their order is checked along with their content; the second covers
 * switching the mode off from inside a room.
 */
namespace Baize.Rooms.Tests;

public sealed class OfflineTests
{
    [Fact]
    public void Offline_every_call_runs_locally_and_server_answers_arrive_on_the_next_service()
    {
        using var client = new RoomClient { DisplayName = "Ann" };
        var log = new List<string>();
        client.ConnectedToMaster += () => log.Add("connected");
        client.LobbyJoined += l => log.Add("lobby " + l.Name);
        client.RoomJoined += r => log.Add($"room {r.Name} {r.PlayerCount}/{r.MaxPlayers}");
        client.ObjectInstantiated += o => log.Add($"new {o.Template}");
        client.ObjectDestroyed += o => log.Add($"gone {o.ViewId}");
        client.RemoteCallReceived += c => log.Add($"{c.Method}({string.Join(",", c.Args)}) from {c.SenderActor}");
        client.SceneLoadRequested += s => log.Add("scene " + s);

        client.OfflineMode = true;
        Assert.True(client.IsConnected);
        Assert.False(client.Connect("127.0.0.1", 5055, "1.0"));
        Assert.Equal(1, client.PlayersOnline);
        client.Service();
        Assert.True(client.JoinLobby("Lobby2", LobbyType.Filterable));
        client.Service();
        Assert.True(client.CreateRoom("Ann' Game", 2, true));
        // The room state changes inside CreateRoom; only the RoomJoined event waits for the
        // Service call below.
        Assert.True(client.InRoom);
        client.Service();
        Assert.True(client.IsMaster);

        var player = client.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity)!;
        Assert.True(client.IsMine(player.ViewId));
        // View 1 was not instantiated here; it counts as the client's because the client is the
        // room's master.
        Assert.True(client.IsMine(1));
        client.Call(player.ViewId, "SetId_RPC", RpcTarget.AllBuffered, 1);
        client.Call(player.ViewId, "BallLaunched_RPC", RpcTarget.Owner);
        // Nobody else is in the room, so a call for the others runs nowhere and must be missing
        // from the expected log.
        client.Call(2, "Choose_RPC", RpcTarget.OthersBuffered);
        client.Call(1, "SetBall_Position", RpcTarget.All, "Ball 3");
        client.LoadScene("Game");
        Assert.True(client.Destroy(player.ViewId));
        Assert.True(client.Destroy(7));
        Assert.True(client.SendSnapshot(1, [default], atRest: false));

        // Service has not run since the room was joined, so the entries from "new Player" on prove
        // that these events are raised synchronously.
        Assert.Equal(
            [
                "connected", "lobby Lobby2", "room Ann' Game 1/2", "new Player", "SetId_RPC(1) from 1", "BallLaunched_RPC() from 1",
                "SetBall_Position(Ball 3) from 1", "scene Game", $"gone {player.ViewId}", "gone 7",
            ],
            log);

        Assert.True(client.LeaveRoom());
        Assert.True(client.JoinRandomRoom());
        client.Service();
        Assert.Equal("room Offline 1/1", log[^1]);
        client.Disconnect();
        Assert.False(client.OfflineMode);
        Assert.False(client.InRoom);
    }

    [Fact]
    public void Switching_offline_mode_off_leaves_the_local_room_and_allows_connecting()
    {
        using var client = new RoomClient();
        client.OfflineMode = true;
        client.CreateRoom("local", 2, false);
        client.OfflineMode = false;
        Assert.False(client.InRoom);
        Assert.False(client.IsConnected);
        Assert.Equal(0, client.PlayersOnline);
        Assert.False(client.Call(1, "X", RpcTarget.All));
    }
}

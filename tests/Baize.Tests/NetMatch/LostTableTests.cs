using Baize.Match;
using Baize.Network;
using Baize.Rooms;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server;
using Baize.Rooms.Server.Placement;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

/// <summary>The table's server dies mid-match, in a service of two servers: the table is lost for both, nobody wins.</summary>
public sealed class LostTableTests
{
    /// <summary>One server's view of a service: its rooms open here, and it says what it is told of the others.</summary>
    private sealed class TwoServerDirectory(string self) : IRoomDirectory
    {
        public HashSet<string> Gone { get; } = [];

        public string ServerId => self;

        public int PlayersOnline => 0;

        public IReadOnlyList<RoomServerAddress> OtherServers { get; set; } = [];

        public ServerStatus StatusOf(string server) => Gone.Contains(server) ? ServerStatus.Gone : ServerStatus.Live;

        private RoomPlacement Here(string room) => new(PlacementKind.Room, room, self, "127.0.0.1", 0);

        public Task<RoomPlacement> FindRandomRoomAsync(string lobby, LobbyType type) =>
            Task.FromResult(new RoomPlacement(PlacementKind.None, string.Empty, string.Empty, string.Empty, 0));

        public Task<RoomPlacement> FindRoomAsync(string lobby, LobbyType type, string room) => Task.FromResult(Here(room));

        public Task<RoomPlacement> PlaceNewRoomAsync(string lobby, LobbyType type, string room) => Task.FromResult(Here(room));

        public void RoomChanged(RoomReport report)
        {
        }

        public void Report(int playersHere, IReadOnlyList<RoomReport> rooms, long version)
        {
        }
    }

    private const string Lost = "The server your table was on has gone down; the table is lost. You can look for a new game.";

    [Fact]
    public void A_table_whose_server_dies_ends_for_nobody_says_why_and_the_player_queues_again_on_the_other_server()
    {
        var other = new TwoServerDirectory("other");
        using var otherServer = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            Directory = other,
            Tickets = new RoomTickets(new byte[32], 10_000, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
        });
        Assert.True(otherServer.Start());
        var tables = new TwoServerDirectory("tables") { OtherServers = [new("127.0.0.1", otherServer.Port)] };
        using var m = new NetMatchHost(directory: tables, fromStakes: true);
        var coins = m.Coins;
        var ann = RoomService.Client;

        m.KillServer();
        other.Gone.Add($"127.0.0.1:{m.ServerPort}");
        // The link's timeout (real time), then the other server's word that the table's server is gone.
        m.Pump(() => m.GM.Ended, "the match ends when the table is lost", 15);
        m.Host.Step();
        Assert.Equal(GameMatchScene.Name, m.Active);
        Assert.Equal(Lost, m.InfoText);

        m.Pump(() => ann.IsConnected, "Ann is connected to the live server", 10);
        Assert.Equal(otherServer.Port, ann.ServerPort);
        Assert.True(m.Host.StepUntil(() => m.Active == LobbyScene.Name, 600), $"still on {m.Active}");
        m.Host.Step(2);
        // The stakes say it again, for a player who looked away.
        Assert.Equal(Lost, Platform.Scenes.SceneObject.FindWithTag(NetworkManager.ErrorUiTag)?.GetComponent<Platform.Ui.Label>()?.Text);
        Assert.Equal(coins, m.Coins);
        Assert.False(ann.InRoom);
    }
}

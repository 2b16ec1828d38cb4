/*
 * Checks what an online match sets up before the first shot: the stake, prize and cloth that
 * follow from the lobby's name, and who leads and breaks. Ann's side is read directly from the
 * scene, while Bob's is judged by the calls that reach him. The order of the opening calls is
 * tested too, since both peers build their turn state from them.
 */
using Baize.Match;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class MatchStartTests
{
    [Theory]
    [InlineData("Lobby1", 100, false)]
    [InlineData("Lobby2", 500, true)]
    [InlineData("Lobby3", 1000, true)]
    public void The_lobby_fixes_the_stake_prize_cloth_and_pocket_call(string lobby, int stake, bool pocketCall)
    {
        using var m = new NetMatchHost(lobby, coins: 300);
        Assert.Equal(stake, m.GM.wage);
        Assert.Equal((stake * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), m.GM.wageUI!.Text);
        m.Host.Step();
        Assert.Equal(300 - stake, m.Coins);
        // Further steps must not take the stake a second time.
        m.Host.Step(5);
        Assert.Equal(300 - stake, m.Coins);

        var cloth = m.Table.GetComponentInChildren<Baize.Platform.Drawing.MeshRenderer>()!;
        var expected = stake switch { 100 => m.Table.blueTable, 500 => m.Table.redTable, _ => m.Table.greenTable };
        Assert.Same(expected, cloth.Material);

        // A cleared group raises the pocket-call buttons, except in the first lobby.
        m.Rack(1).scoredBalls = TurnRules.GroupSize;
        // The buttons follow the rack count only when the host steps, so the new count needs this
        // before it is read.
        m.Host.Step(2);
        Assert.Equal(pocketCall, m.Ann.choseHole);
        Assert.Equal(pocketCall, SceneObjectActive("Call Pocket 1"));
    }

    [Fact]
    public void The_first_player_leads_and_breaks_and_both_peers_hear_of_it()
    {
        using var m = new NetMatchHost("Lobby2");
        Assert.True(m.GM.isLeader);
        Assert.Equal(1, m.Ann.id);
        Assert.Equal(2, m.BobsPlayer.id);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.True(m.Ann.hasTurn);
        Assert.False(m.Ann.freeBall);
        Assert.False(m.BobsPlayer.hasTurn);

        // Takes the five calls from the start onwards. Both players lose the turn before one is
        // given it; the other way round, the removal would wipe out Ann's turn.
        var start = m.SentSince(m.Sent.FindIndex(c => c.Method == "SetGameStarted_RPC")).Take(5).Select(c => (c.Method, c.View)).ToList();
        Assert.Equal(("SetGameStarted_RPC", GameMatchScene.GameManagerView), start[0]);
        // Sorted on both sides, because the two removals may go out in either order.
        Assert.Equal(new[] { m.AnnView, m.BobView }.Order(), start.Skip(1).Take(2).Where(c => c.Method == "RemoveTurn_RPC").Select(c => c.View).Order());
        Assert.Equal(("SetPlayerHasTurn_RPC", GameMatchScene.GameManagerView), start[3]);
        Assert.Equal(("TakeTurn_RPC", m.AnnView), start[4]);
        // The break is an ordinary turn, without the cue ball in hand.
        Assert.DoesNotContain(start, c => c.Method == "TakeFreeBall_RPC");

        var turn = m.BobWaitsFor(c => c.Method == "SetPlayerHasTurn_RPC", "the turn number reaches Bob");
        Assert.Equal([1], turn.Args);
        m.BobWaitsFor(c => c.Method == "SetGameStarted_RPC" && c.Args[0] is true, "the start reaches Bob");
        m.BobWaitsFor(c => c.Method == "SetName_RPC" && c.ViewId == GameMatchScene.FirstPanelView && (string)c.Args[0] == NetMatchHost.AnnName, "Ann's name reaches Bob on panel 1");
        m.BobWaitsFor(c => c.Method == "SetAvatar_RPC" && c.ViewId == GameMatchScene.FirstPanelView && (int)c.Args[0] == 2, "Ann's avatar reaches Bob");

        // Bob's panel shows what Bob's peer sends.
        m.BobSends(GameMatchScene.FirstPanelView + 1, "SetName_RPC", RpcTarget.AllBuffered, "Bob");
        m.Host.Step();
        Assert.Equal("Bob", FindPanel(2).usernameUI!.Text);
        Assert.Equal(NetMatchHost.AnnName, FindPanel(1).usernameUI!.Text);
    }

    [Fact]
    public void The_rooms_first_player_is_player_1_even_when_the_second_is_in_before_the_scene_is_built()
    {
        using var m = new NetMatchHost("Lobby2", bobInRoomFirst: true);
        Assert.True(m.GM.isLeader);
        Assert.Equal(1, m.Ann.id);
        Assert.True(m.Ann.hasTurn);
        Assert.Equal(NetMatchHost.AnnName, FindPanel(1).usernameUI!.Text);
        // Bob is in the room but has sent no name, so his panel stays empty; Ann's name must not
        // land there.
        Assert.Equal(string.Empty, FindPanel(2).usernameUI!.Text);
    }

    /// <summary>
    /// Single throws when no panel or more than one has the number, so a doubled player number
    /// fails here as well.
    /// </summary>
    private static PlayerProperties FindPanel(int id) =>
        Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PlayerProperties>().Single(p => p.id == id);

    /// <summary>
    /// A missing object and an inactive one both read as false.
    /// </summary>
    private static bool SceneObjectActive(string name) => Baize.Platform.Scenes.SceneObject.Find(name) is { ActiveInHierarchy: true };
}

/*
 * Covers how an online match ends on Ann's peer: by a win, by a win that comes too late, by Bob
 * leaving and by a lost connection. BobSends delivers Bob's calls to her, SentSince lists what her
 * peer sent in answer, and BobWaitsFor checks what reached him. The tests that compare coins step
 * the host first, so that the stake is already taken.
 */
using Baize.Match;
using Baize.Network;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class EndTests
{
    [Fact]
    public void A_win_sent_to_the_owner_pays_once_ends_for_both_and_returns_to_the_lobby()
    {
        using var m = new NetMatchHost("Lobby2", coins: 1000);
        m.Host.Step();
        Assert.Equal(500, m.Coins);
        int from = m.Sent.Count;

        m.BobSends(m.AnnView, "WinByBlackBallScore_RPC", RpcTarget.Owner);
        // 1000 coins less the stake of 500, plus the prize of 1000.
        Assert.Equal(1500, m.Coins);
        Assert.True(m.Ann.isWinner);
        Assert.Equal("Black ball scored. Ann won!", m.InfoText);
        Assert.False(m.GM.gameStarted);
        Assert.False(RoomService.Client.InRoom);
        var ending = m.SentSince(from).Select(c => (c.Method, c.Target)).ToList();
        // The order matters: the text and the stop go out while Ann is still in the room, and the
        // call that ends the room comes last.
        Assert.Equal([("SetInfoUIText_RPC", RpcTarget.AllBuffered), ("SetGameStarted_RPC", RpcTarget.AllBuffered), ("Disconnect_RPC", RpcTarget.AllBuffered)], ending);
        m.BobWaitsFor(c => c.Method == "Disconnect_RPC", "the end reaches Bob");
        Assert.Contains(m.BobGot, c => c.Method == "SetGameStarted_RPC" && c.Args[0] is false);

        // Paid once: the win is not paid again, and the match does not start again with both players still there.
        m.Ann.Win();
        // Together with the 0.2 seconds below this brackets the three-second wait before the lobby
        // loads.
        m.Host.StepSeconds(2.9f);
        Assert.Equal(1500, m.Coins);
        Assert.False(m.GM.gameStarted);
        Assert.Equal(GameMatchScene.Name, m.Active);
        m.Host.StepSeconds(0.2f);
        Assert.Equal(LobbyScene.Name, m.Active);
    }

    [Fact]
    public void A_win_message_after_the_other_peer_ended_the_match_does_nothing()
    {
        using var m = new NetMatchHost("Lobby3", coins: 2000);
        m.Host.Step();
        // Bob's stop arrives first, so both win calls find the match over: nothing is paid beyond
        // 2000 - 1000, and nothing is sent.
        m.BobSends(GameMatchScene.GameManagerView, "SetGameStarted_RPC", RpcTarget.AllBuffered, false);
        int from = m.Sent.Count;
        m.BobSends(m.AnnView, "WinByBlackBallScore_RPC", RpcTarget.Owner);
        m.BobSends(m.AnnView, "WinByWrongHole_RPC", RpcTarget.Owner);
        m.Host.Step(5);
        Assert.Equal(1000, m.Coins);
        Assert.False(m.Ann.isWinner);
        Assert.Equal(string.Empty, m.InfoText);
        Assert.Empty(m.SentSince(from));

        // The other peer's end sends this one out of the room and back to the lobby three seconds later.
        m.BobSends(GameMatchScene.GameManagerView, "Disconnect_RPC", RpcTarget.AllBuffered);
        Assert.False(RoomService.Client.InRoom);
        m.Host.StepSeconds(3.1f);
        Assert.Equal(LobbyScene.Name, m.Active);
    }

    /// <summary>
    /// Only the first row pays: 1000 - 100 + 200 = 1100. With the black or a full rack of seven
    /// down, Bob's leaving changes nothing, so the balance stays at 900 and the match stays open.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_player_left_alone_wins_unless_the_black_or_a_whole_group_is_down(bool blackDown, bool rackFull, bool wins)
    {
        using var m = new NetMatchHost("Lobby1", coins: 1000);
        m.Host.Step();
        m.Shredder.blackBallScored = blackDown;
        m.Rack(2).scoredBalls = rackFull ? TurnRules.GroupSize : 3;
        m.Bob.LeaveRoom();
        m.Pump(() => RoomService.Client.Room!.PlayerCount == 1, "Ann sees Bob leave");
        m.Host.Step(2);

        Assert.Equal(wins ? 1100 : 900, m.Coins);
        Assert.Equal(wins ? WinTexts.PlayerLeft : string.Empty, m.InfoText);
        Assert.Equal(!wins, m.GM.gameStarted);
        m.Host.StepSeconds(3.2f);
        Assert.Equal(wins ? LobbyScene.Name : GameMatchScene.Name, m.Active);
    }

    [Fact]
    public void A_lost_connection_during_the_match_changes_no_scene()
    {
        using var m = new NetMatchHost();
        RoomService.Client.Disconnect();
        // Longer than the three seconds after which an ended match returns to the lobby, so such a
        // return would show here.
        m.Host.StepSeconds(5f);
        Assert.Equal(GameMatchScene.Name, m.Active);
    }
}

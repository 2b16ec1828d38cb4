using System.Numerics;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Physics;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

/// <summary>
/// Both peers end with one result, paid once, whatever order and delay the other peer's messages come in: the black
/// ball, the end of the match, late confirmations and the last second of the turn.
/// </summary>
public sealed class OneTruthTests
{
    [Fact]
    public void An_early_black_ball_gives_the_win_to_the_opponent_only_and_this_peer_waits_for_his_end()
    {
        using var m = new NetMatchHost("Lobby2", coins: 1000);
        m.AlreadyPocketed(1, 2, 3);
        int from = m.Sent.Count;
        m.AnnShot(8);

        var sent = m.SentSince(from).Select(c => c.Method).ToList();
        Assert.Single(sent, "WinByBlackBallScore_RPC");
        Assert.DoesNotContain("SetPlayerHasTurn_RPC", sent);
        Assert.DoesNotContain(sent, c => c is "SetGameStarted_RPC" or "Disconnect_RPC");
        Assert.True(m.GM.Decided);
        Assert.False(m.Ann.CanShoot);

        // However long the winner's peer takes, nothing here declares Ann the winner or pays her.
        m.Host.StepSeconds(3f);
        Assert.Equal(500, m.Coins);
        Assert.False(m.Ann.isWinner);
        Assert.Single(m.SentSince(from), c => c.Method == "WinByBlackBallScore_RPC");

        // The winner's peer ends the match; this one follows it out.
        m.BobSends(m.BobView, "SetInfoUIText_RPC", RpcTarget.AllBuffered, "Black ball scored. Bob won!");
        m.BobSends(GameMatchScene.GameManagerView, "SetGameStarted_RPC", RpcTarget.AllBuffered, false);
        m.BobSends(GameMatchScene.GameManagerView, "Disconnect_RPC", RpcTarget.AllBuffered);
        m.Host.StepSeconds(3.2f);
        Assert.Equal(500, m.Coins);
        Assert.Equal(LobbyScene.Name, m.Active);
    }

    [Fact]
    public void A_win_with_both_racks_full_is_paid_once_and_the_room_left_changes_nothing_after()
    {
        using var m = new NetMatchHost("Lobby2", coins: 1000);
        m.AlreadyPocketed(1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14, 15);
        int from = m.Sent.Count;
        m.AnnShot(8);

        Assert.Equal(1500, m.Coins);
        Assert.Equal("Ann won!", m.InfoText);
        Assert.False(RoomService.Client.InRoom);
        var sent = m.SentSince(from).Select(c => c.Method).ToList();
        Assert.DoesNotContain("SetPlayerHasTurn_RPC", sent);
        Assert.Equal(["SetInfoUIText_RPC", "SetGameStarted_RPC", "Disconnect_RPC"], sent.SkipWhile(c => c != "SetInfoUIText_RPC"));

        // Out of the room, Bob's objects are still Bob's: nothing is judged, paid or renamed until the lobby.
        m.Host.StepSeconds(2.5f);
        Assert.Equal(1500, m.Coins);
        Assert.False(m.BobsPlayer.IsMine);
        var panels = Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PlayerProperties>();
        Assert.DoesNotContain(panels, p => p.id == 2 && p.usernameUI!.Text == NetMatchHost.AnnName);
        Assert.Empty(m.SentSince(from).Skip(sent.Count));
    }

    [Fact]
    public void The_follower_judges_its_shot_only_after_the_leaders_rest_report_however_late_the_confirmation()
    {
        using var m = new NetMatchHost("Lobby1", annFollows: true);
        Assert.False(m.GM.isLeader);
        m.AlreadyPocketed(9);
        m.BobGivesAnnTheTurn();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 600));
        int from = m.Sent.Count;
        m.Ann.launchSlider!.Value = 0.2f;
        m.Ann.LaunchBall();
        Assert.Single(m.SentSince(from), c => c.Method == "SendVelocity_RPC");

        // The confirmation is held back three seconds; the follower's own table has long been still.
        m.Host.StepSeconds(3f);
        m.BobConfirms();
        m.Host.StepSeconds(2.5f);
        Assert.True(m.Ann.launched);
        Assert.DoesNotContain(m.SentSince(from), c => c.Method is "RemoveTurn_RPC" or "SetPlayerHasTurn_RPC");

        // The leader's table pockets one of Ann's balls, then says it is still: only now is the shot judged, with
        // the ball counted, so Ann keeps the turn.
        m.BobPockets(10);
        m.Host.StepSeconds(1f);
        Assert.True(m.Ann.launched, "judged before the leader's rest report");
        m.BobRests();
        Assert.True(m.Host.StepUntil(() => !m.Ann.launched, 120), "the shot is judged after the rest report");
        Assert.True(m.Ann.hasTurn);
        Assert.Equal(2, m.Ann.id);
        Assert.Equal(2, m.Rack(2).scoredBalls);
        Assert.DoesNotContain(m.SentSince(from), c => c.Method is "RemoveTurn_RPC" or "SetPlayerHasTurn_RPC");
    }

    [Fact]
    public void A_black_ball_flag_that_arrives_before_the_balls_removal_ends_nothing_on_the_follower()
    {
        using var m = new NetMatchHost("Lobby1", annFollows: true);
        m.AlreadyPocketed(9, 10, 11, 12, 13, 14, 15);
        m.BobGivesAnnTheTurn();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 600));
        m.Ann.launchSlider!.Value = 0.2f;
        m.Ann.LaunchBall();
        m.BobConfirms();

        // The flag in one poll, the removal many frames later, as on a link that holds one back.
        m.BobSends(GameMatchScene.ShredderView, "SetBlackBallScored_RPC", RpcTarget.AllBuffered, true);
        m.Host.StepSeconds(2.5f);
        Assert.True(m.GM.MatchRunning);
        Assert.True(RoomService.Client.InRoom);
        Assert.NotNull(m.Ball(8));

        m.BobPockets(8);
        m.BobRests();
        Assert.True(m.Host.StepUntil(() => !m.GM.MatchRunning, 120));
        Assert.Null(m.Ball(8));
        Assert.Equal(5000 - 100 + 200, m.Coins);
        Assert.Equal("Ann won!", m.InfoText);
    }

    [Fact]
    public void A_shot_in_the_last_moment_of_the_turn_is_the_only_one_and_stops_the_clock()
    {
        using var m = new NetMatchHost("Lobby1", annFollows: true);
        m.BobGivesAnnTheTurn();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 600));
        var panel = Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PlayerProperties>().Single(p => p.id == m.Ann.id);
        panel.time = 0.3f;
        int from = m.Sent.Count;
        m.Ann.launchSlider!.Value = 0.8f;
        m.Ann.LaunchBall();

        // The confirmation takes a second; the ring would have run out meanwhile and shot again at no power.
        m.Host.StepSeconds(1f);
        Assert.Single(m.SentSince(from), c => c.Method == "SendVelocity_RPC");
        Assert.True(panel.time > 0f);
        m.BobConfirms();
        m.Host.StepSeconds(1f);
        Assert.Single(m.SentSince(from), c => c.Method == "SendVelocity_RPC");
    }

    [Fact]
    public void The_leader_takes_no_shot_or_placement_onto_moving_balls_nor_from_the_player_off_turn()
    {
        using var m = new NetMatchHost();
        var cue = m.Ball(0)!.GetComponent<RigidBody>()!;

        // Bob is not on turn: his shot is refused.
        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(5, 0, 0));
        m.Host.Step();
        Assert.Equal(Vector3.Zero, cue.Velocity);

        // On turn, Bob's shot rolls; a late repeat at no power and a placement must not stop or move the cue ball.
        m.BobSends(m.AnnView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        m.BobSends(m.BobView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        m.BobSends(GameMatchScene.GameManagerView, "SetPlayerHasTurn_RPC", RpcTarget.AllBuffered, 2);
        m.BobSends(m.BobView, "TakeTurn_RPC", RpcTarget.AllBuffered);
        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(8, 0, 0));
        m.Host.Step(3);
        Assert.NotEqual(Vector3.Zero, cue.Velocity);
        var at = m.Ball(0)!.Transform.Position;
        m.BobSends(GameMatchScene.BallView(0), "SetPosition_RPC", RpcTarget.AllBuffered, new NetVector3(0, at.Y, 0));
        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(0, 0, 0));
        Assert.NotEqual(Vector3.Zero, cue.Velocity);
        Assert.Equal(at.X, m.Ball(0)!.Transform.Position.X, 3);
        Assert.Single(m.BobGot, c => c.Method == "BallLaunched_RPC");
    }
    [Fact]
    public void The_match_waits_for_the_other_players_number_before_it_starts()
    {
        using var m = new NetMatchHost(bobJoins: false, bobInRoomFirst: true);

        // Bob's player arrives without its number (on a lossy link the number can come many frames later).
        var created = m.Bob.Instantiate(GameManager.PlayerTemplate, NetVector3.Zero, NetQuaternion.Identity)!;
        m.Pump(() => Baize.Network.NetView.Find(created.ViewId) is not null, "Bob's player appears here");
        m.Host.Step(30);
        Assert.False(m.GM.gameStarted);

        m.Bob.Call(created.ViewId, "SetId_RPC", RpcTarget.AllBuffered, 2);
        m.Pump(() => Baize.Platform.Scenes.SceneObject.FindObjectsOfType<Player>().All(p => p.IdAssigned), "Bob's number arrives");
        Assert.True(m.Host.StepUntil(() => m.GM.gameStarted, 10), "the match starts once both are numbered");
        Assert.True(m.Ann.hasTurn);
        Assert.False(Baize.Network.NetView.Find(created.ViewId)!.GetComponent<Player>()!.hasTurn);
    }
}

using System.Numerics;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class ShotTests
{
    public static TheoryData<int[], string[]> TurnCases => new()
    {
        // Nothing down: the opponent plays from where the cue ball lies.
        { [], ["RemoveTurn_RPC", "RemoveTurn_RPC", "SetPlayerHasTurn_RPC", "TakeTurn_RPC:bob"] },

        // Only an own ball: the shooter plays again and nothing about the turn is sent.
        { [2], [] },

        // An opponent's ball, alone or with an own one: the opponent gets the cue ball in hand.
        { [9], ["RemoveTurn_RPC", "RemoveTurn_RPC", "SetPlayerHasTurn_RPC", "TakeTurn_RPC:bob", "TakeFreeBall_RPC:bob"] },
        { [2, 10], ["RemoveTurn_RPC", "RemoveTurn_RPC", "SetPlayerHasTurn_RPC", "TakeTurn_RPC:bob", "TakeFreeBall_RPC:bob"] },

        // The white ball: its flag is cleared first, then the opponent plays with the cue ball in hand.
        { [2, 0], ["SetWhiteBallScored_RPC", "RemoveTurn_RPC", "RemoveTurn_RPC", "SetPlayerHasTurn_RPC", "TakeTurn_RPC:bob", "TakeFreeBall_RPC:bob"] },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void The_shooters_peer_evaluates_and_sends_the_turn_calls(int[] pocketed, string[] expected)
    {
        using var m = new NetMatchHost();
        m.AlreadyPocketed(1);
        int from = m.Sent.Count;
        m.AnnShot(pocketed);

        var launch = m.SentSince(from).Take(3).Select(c => (c.Method, c.View, c.Target)).ToList();
        Assert.Equal(("SendVelocity_RPC", GameMatchScene.BallView(0), RpcTarget.AllBuffered), launch[0]);
        Assert.Contains(("BallLaunched_RPC", m.AnnView, RpcTarget.Owner), launch);
        Assert.Contains(("RemoveFreeBall_RPC", m.AnnView, RpcTarget.AllBuffered), launch);

        var turnCalls = new HashSet<string> { "SetWhiteBallScored_RPC", "RemoveTurn_RPC", "SetPlayerHasTurn_RPC", "TakeTurn_RPC", "TakeFreeBall_RPC" };
        var got = m.SentSince(from)
            .Where(c => turnCalls.Contains(c.Method) && !(c.Method == "SetWhiteBallScored_RPC" && c.Args[0] is true))
            .Select(c => c.View == m.BobView && c.Method is "TakeTurn_RPC" or "TakeFreeBall_RPC" ? c.Method + ":bob" : c.Method)
            .ToList();
        Assert.Equal(expected, got);

        bool passes = expected.Length > 0;
        Assert.Equal(passes ? 2 : 1, m.GM.playerHasTurn);
        Assert.Equal(!passes, m.Ann.hasTurn);
        Assert.False(m.Shredder.whiteBallScored);
        if (passes)
        {
            var last = m.BobWaitsFor(c => c.ViewId == m.BobView && c.Method == "TakeTurn_RPC", "the turn reaches Bob");
            Assert.Empty(last.Args);
        }
    }

    [Fact]
    public void The_leading_peer_applies_the_other_players_shot_and_confirms_it_to_him_only()
    {
        using var m = new NetMatchHost();
        m.AnnShot();
        Assert.True(m.BobsPlayer.hasTurn);
        int from = m.Sent.Count;

        m.BobSends(GameMatchScene.BallView(0), "SendVelocity_RPC", RpcTarget.AllBuffered, new NetVector3(4f, 0f, 1.5f));
        Assert.Equal(new Vector3(4f, 0f, 1.5f), m.Ball(0)!.Body!.Velocity);
        var confirm = m.BobWaitsFor(c => c.Method == "BallLaunched_RPC", "the confirmation reaches Bob");
        Assert.Equal(m.BobView, confirm.ViewId);
        Assert.Equal(("BallLaunched_RPC", RpcTarget.Owner), m.SentSince(from).Select(c => (c.Method, c.Target)).Single());

        // The shot is evaluated on its shooter's peer: this peer sends nothing about the turn.
        m.Host.StepSeconds(6f);
        Assert.True(m.Table.allBallsAreStill);
        Assert.False(m.BobsPlayer.launched);
        Assert.DoesNotContain(m.SentSince(from), c => c.Method is "RemoveTurn_RPC" or "TakeTurn_RPC" or "SetPlayerHasTurn_RPC");
        Assert.Equal(2, m.GM.playerHasTurn);
    }

    [Fact]
    public void Pocketed_balls_leave_both_peers_and_the_first_one_gives_the_shooter_its_group()
    {
        using var m = new NetMatchHost();
        int from = m.Sent.Count;
        m.AnnShot(11);

        Assert.Null(m.Ball(11));
        m.Pump(() => m.BobSawDestroyed.Contains(GameMatchScene.BallView(11)), "the ball is destroyed for Bob");
        Assert.All(m.Rack(1).Icons, i => Assert.Equal(BallKind.stripe, i.ballKind));
        Assert.All(m.Rack(2).Icons, i => Assert.Equal(BallKind.solid, i.ballKind));
        Assert.Equal(1, m.Rack(1).scoredBalls);
        Assert.True(m.KindMenu.choseKind);
        Assert.True(m.Ann.hasTurn);

        var sent = m.SentSince(from).Select(c => c.Method).ToList();
        Assert.True(sent.IndexOf("SetStripeTexture_RPC") < sent.IndexOf("SetFirstBallScored_RPC"));
        Assert.True(sent.IndexOf("SetFirstBallScored_RPC") < sent.IndexOf("EnableTexture_RPC"));
        var rack = m.SentSince(from).Single(c => c.Method == "SetBall_Position");
        Assert.Equal((RpcTarget.All, "Ball 11"), (rack.Target, (string)rack.Args[0]));

        // Each player is told his own group on his own screen.
        var texts = m.SentSince(from).Where(c => c.Method == "SetInfoUIText_RPC").ToList();
        Assert.Equal([(m.AnnView, "You are Stripes!"), (m.BobView, "You are Solid!")], texts.Select(c => (c.View, (string)c.Args[0])));
        Assert.All(texts, c => Assert.Equal(RpcTarget.Owner, c.Target));
        Assert.Equal("You are Stripes!", m.InfoText);
        m.BobWaitsFor(c => c.Method == "SetInfoUIText_RPC" && (string)c.Args[0] == "You are Solid!", "Bob's group text reaches Bob");
    }

    [Fact]
    public void Stray_calls_from_the_other_peer_change_nothing()
    {
        using var m = new NetMatchHost();
        int dropped = NetCalls.Dropped, ignored = NetCalls.Ignored;

        // A pocketed ball's name with no display copy does nothing; a known one rolls its copy in.
        m.BobSends(GameMatchScene.RollingView, "SetBall_Position", RpcTarget.All, "Ball 99");
        Assert.DoesNotContain(RollingScript.instance!.AllBalls, b => b.ActiveSelf);
        m.BobSends(GameMatchScene.RollingView, "SetBall_Position", RpcTarget.All, "Ball 3");
        var copy = Assert.Single(RollingScript.instance.AllBalls, b => b.ActiveSelf);
        Assert.Equal("Ball 3", copy.Name);
        Assert.True(Vector3.Distance(PoolTableBuilder.RackEntry, copy.Transform.Position) < 1e-4f, "the copy starts at the rack entry");
        Assert.Equal(dropped, NetCalls.Dropped);

        // Unknown names and wrong arguments are dropped and logged.
        m.BobSends(GameMatchScene.RollingView, "SetBall_Position", RpcTarget.All, 3);
        m.BobSends(GameMatchScene.GameManagerView, "SetGameOver_RPC", RpcTarget.All, true);
        Assert.Equal(dropped + 2, NetCalls.Dropped);
        Assert.True(Log.Contains("SetBall_Position(Int32)", LogLevel.Error));
        Assert.True(m.GM.gameStarted);

        // A call for a ball already pocketed reaches nothing (the room or this peer drops it); the next call still runs.
        m.AnnShot(5);
        Assert.Null(m.Ball(5));
        m.Bob.Call(GameMatchScene.BallView(5), "RemoveLine", RpcTarget.All);
        m.BobSends(GameMatchScene.RollingView, "SetBall_Position", RpcTarget.All, "Ball 4");
        Assert.Contains(RollingScript.instance.AllBalls, b => b.ActiveSelf && b.Name == "Ball 4");
        Assert.InRange(NetCalls.Ignored, ignored, ignored + 1);
        Assert.Equal(dropped + 2, NetCalls.Dropped);
    }
    [Fact]
    public void A_level_first_shot_opens_the_group_choice_and_the_next_ball_settles_it_with_buffered_calls()
    {
        using var m = new NetMatchHost();
        int from = m.Sent.Count;

        // A solid first (Ann's group), then a stripe: both racks at one, so the choice opens and Ann plays on.
        m.AnnShot(1, 9);
        Assert.True(m.KindMenu.choosing);
        Assert.False(m.KindMenu.choseKind);
        Assert.True(m.Ann.hasTurn);
        Assert.Contains(m.SentSince(from), c => c.Method == "SetChoosing_RPC" && c.Args[0] is true && c.Target == RpcTarget.AllBuffered);

        // The next pocketed ball, a stripe, makes Ann's group stripes: the pocket floor settles it on this peer.
        from = m.Sent.Count;
        m.AnnShot(10);
        Assert.True(m.KindMenu.choseKind);
        Assert.False(m.KindMenu.choosing);
        Assert.Equal(BallKind.stripe, m.Ann.GetBallKind());
        var settle = m.SentSince(from).Where(c => c.Method is "SetChoseKind_RPC" or "SetChoosing_RPC").Select(c => (c.Method, c.Args[0], c.Target)).ToList();
        Assert.Equal([("SetChoseKind_RPC", (object)true, RpcTarget.AllBuffered), ("SetChoosing_RPC", (object)false, RpcTarget.AllBuffered)], settle);
        m.BobWaitsFor(c => c.Method == "SetChoseKind_RPC", "the settled groups reach Bob");
    }
}

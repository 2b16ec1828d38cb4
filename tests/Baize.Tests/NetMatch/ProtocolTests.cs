using System.Reflection;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class ProtocolTests
{
    [Fact]
    public void Every_call_of_the_table_has_its_receiver_with_exactly_its_arguments()
    {
        // The match's 29 calls and the shot's spin.
        Assert.Equal(30, MatchProtocol.Calls.Length);
        Assert.Equal(30, MatchProtocol.Calls.Select(c => c.Name).Distinct().Count());
        Assert.Equal("SendSpin_RPC", MatchProtocol.Calls[^1].Name);
        foreach (var call in MatchProtocol.Calls)
        {
            var m = call.On.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(x => x.Name == call.Name).ToList();
            var method = Assert.Single(m);
            Assert.Equal(typeof(void), method.ReturnType);
            Assert.Equal(call.Args, method.GetParameters().Select(p => p.ParameterType));
        }
    }

    [Theory]
    [InlineData("Win")]
    [InlineData("WinDeclaration")]
    [InlineData("ChooseHole")]
    public void A_peer_that_names_a_method_that_is_no_call_of_the_match_reaches_nothing(string method)
    {
        using var m = new NetMatchHost("Lobby2", coins: 1000);
        m.Host.Step();
        int dropped = NetCalls.Dropped;
        bool sent = m.Bob.Call(m.AnnView, method, RpcTarget.Owner);
        Assert.True(sent);
        m.Pump(() => NetCalls.Dropped > dropped, $"{method} from Bob is dropped");
        m.Host.Step(3);
        Assert.Equal(500, m.Coins);
        Assert.False(m.Ann.isWinner);
        Assert.False(m.Ann.choseHole);
        Assert.True(m.GM.MatchRunning);
    }

    [Fact]
    public void A_match_sends_every_call_each_with_its_own_arguments_target_and_object()
    {
        using var m = new NetMatchHost("Lobby2");
        SceneObject.FindObjectOfType<WhiteBallLauncher>()!.trickShotAdd = new System.Numerics.Vector3(0f, 0.02f, 0f);
        m.Chat.WriteMessage1(1);
        SceneObject.FindObjectsOfType<Hole>().First().Choose();

        // First ball: the groups; then a scratch hands Bob the cue ball in hand.
        m.AnnShot(1);
        m.AnnShot(0);
        Assert.True(m.BobsPlayer.freeBall);

        // Bob's peer hands the turn back, as its evaluation would.
        m.BobSends(m.AnnView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        m.BobSends(m.BobView, "RemoveTurn_RPC", RpcTarget.AllBuffered);
        m.BobSends(GameMatchScene.GameManagerView, "SetPlayerHasTurn_RPC", RpcTarget.AllBuffered, 1);
        m.BobSends(m.AnnView, "TakeTurn_RPC", RpcTarget.AllBuffered);

        // With the cue ball in hand Ann picks it up and puts it down.
        m.BobSends(m.AnnView, "TakeFreeBall_RPC", RpcTarget.AllBuffered);
        m.Host.StepUntil(() => m.Table.allBallsAreStill, 600);
        m.Host.Step();
        m.Host.Click(AiMatchScene.ScreenOf(m.Ball(0)!.Transform.Position.X, m.Ball(0)!.Transform.Position.Z));

        // The black ball into a pocket Ann did not call, with the call deciding: Bob's peer is told it won.
        m.GM.holeDeclaration = true;
        m.Host.StepUntil(() => m.Table.allBallsAreStill, 600);
        m.Drop(8, 2);
        m.Host.StepUntil(() => m.Ball(8) is null, 600);
        m.BobWaitsFor(c => c.Method == "WinByWrongHole_RPC", "the wrong pocket reaches Bob");

        // Counted instead, the early black ball gives Bob the win the same way, once Ann's shot is judged.
        m.GM.holeDeclaration = false;
        m.AnnShot();
        m.BobWaitsFor(c => c.Method == "WinByBlackBallScore_RPC", "the early black ball reaches Bob");

        // Bob's peer lets Ann win, which ends the match here.
        m.BobSends(m.AnnView, "WinByWrongHole_RPC", RpcTarget.Owner);
        Assert.False(m.GM.gameStarted);

        var byName = MatchProtocol.Calls.ToDictionary(c => c.Name);
        foreach (var sent in m.Sent)
        {
            Assert.True(byName.TryGetValue(sent.Method, out var call), $"{sent.Method} is not a call of the match");
            Assert.Contains(sent.Target, call!.Targets);
            Assert.Equal(call.Args, sent.Args.Select(a => a.GetType()));
            var on = NetView.Find(sent.View)?.SceneObject;
            if (on is not null)
            {
                Assert.Contains(on.Components, c => call.On.IsInstanceOfType(c));
            }
        }

        var missing = MatchProtocol.Calls.Select(c => c.Name).Except(m.Sent.Select(s => s.Method)).ToList();
        Assert.Empty(missing);
    }
}

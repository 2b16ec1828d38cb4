/*
 * Checks that the turn rings and chat bubbles of a two-player match behave alike for the local
 * player and the remote one. Each test builds its own NetMatchHost, which runs this peer's scene
 * against a room server on loopback, with a bare client as Bob. Game time passes only in the
 * host's step calls; BobWaitsFor and BobSends service the network without running a frame.
 */
using Baize.Match;
using Baize.Platform.Scenes;
using Baize.Rooms;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class PanelTests
{
    /// <summary>
    /// Needs the match scene loaded, and throws unless exactly one panel has the id.
    /// </summary>
    private static PlayerProperties Panel(int id) => SceneObject.FindObjectsOfType<PlayerProperties>().Single(p => p.id == id);

    [Fact]
    public void The_owners_ring_runs_down_and_at_zero_shoots_with_the_power_the_slider_holds()
    {
        using var m = new NetMatchHost();
        var mine = Panel(1);
        var theirs = Panel(2);
        m.Host.StepSeconds(10f);
        Assert.InRange(mine.time, 19.8f, 20.2f);
        Assert.True(mine.timer!.Enabled);
        // Ten of the turn's 30 seconds are gone, so the fill is about 20 / 30 = 0.667.
        Assert.InRange(mine.timer.FillAmount, 0.66f, 0.67f);
        Assert.Equal(30f, theirs.time);
        // Searches Sent itself, because SentSince filters out SetTimer_RPC and would hide a ring
        // update sent for Bob's panel.
        Assert.DoesNotContain(m.Sent, c => c.View == GameMatchScene.FirstPanelView + 1);
        var ring = m.BobWaitsFor(c => c.Method == "SetTimer_RPC" && (float)c.Args[0] < 21f, "the ring reaches Bob");
        Assert.Equal(GameMatchScene.FirstPanelView, ring.ViewId);

        int from = m.Sent.Count;
        // About 20 seconds remain, so 21 seconds at 60 frames each leave a small margin.
        Assert.True(m.Host.StepUntil(() => m.Ann.launched, 60 * 21), "the ring ran out without a shot");
        var shot = m.SentSince(from).First(c => c.Method == "SendVelocity_RPC");
        var v = (System.Numerics.Vector3)shot.Args[0];
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);

        // The zero-power shot is confirmed, evaluated after the guard and passes the turn; the ring starts full.
        Assert.True(m.Host.StepUntil(() => m.GM.playerHasTurn == 2, 60 * 3));
        Assert.False(mine.timer.Enabled);
        Assert.Equal(30f, mine.time);
        Assert.Equal(1, m.SentSince(from).Count(c => c.Method == "SendVelocity_RPC"));

        // The other peer's ring shows what its owner sends.
        m.BobSends(GameMatchScene.FirstPanelView + 1, "SetTimer_RPC", RpcTarget.AllBuffered, 15f);
        Assert.True(theirs.timer!.Enabled);
        // 15 of 30 seconds gives half a ring; the full 30 sent next hides it.
        Assert.Equal(0.5f, theirs.timer.FillAmount);
        m.BobSends(GameMatchScene.FirstPanelView + 1, "SetTimer_RPC", RpcTarget.AllBuffered, 30f);
        Assert.False(theirs.timer.Enabled);
    }

    [Fact]
    public void Chat_messages_show_in_the_senders_bubble_on_both_screens_for_three_seconds()
    {
        using var m = new NetMatchHost();
        Assert.True(m.Chat.chatButton1!.SceneObject.ActiveSelf);
        Assert.False(m.Chat.chatButton2!.SceneObject.ActiveSelf);

        m.Chat.EnableMenu1();
        m.Chat.WriteMessage3(1);
        Assert.Equal("Nice Shot", m.Chat.BubbleText(1));
        Assert.False(m.Chat.chatMenu1!.ActiveSelf);
        var sent = m.BobWaitsFor(c => c.Method == "WriteMessage_RPC", "the message reaches Bob");
        Assert.Equal([1, "Nice Shot"], sent.Args);
        Assert.Equal(GameMatchScene.ChatView, sent.ViewId);

        // Opened first, so that the check below shows Bob's message closing it.
        m.Chat.EnableMenu2();
        m.BobSends(GameMatchScene.ChatView, "WriteMessage_RPC", RpcTarget.AllBuffered, 2, "Thanks");
        Assert.Equal("Thanks", m.Chat.BubbleText(2));
        Assert.False(m.Chat.chatMenu2!.ActiveSelf);
        Assert.Equal("Nice Shot", m.Chat.BubbleText(1));

        // No frame has run since either message, so both bubbles expire within this one stretch.
        m.Host.StepSeconds(3.05f);
        Assert.Equal(string.Empty, m.Chat.BubbleText(1));
        Assert.Equal(string.Empty, m.Chat.BubbleText(2));
        Assert.False(m.Chat.chatDisplay2!.SceneObject.ActiveSelf);
    }
}

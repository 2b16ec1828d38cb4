using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>The turn timer and the chat between the two screens.</summary>
public sealed class TimerAndChatTests
{
    [Fact]
    public void AnIdlePlayersTimerShootsForHimAndChatMessagesReachBothScreens()
    {
        using var pair = Pair.Start("stake=100;idle=1", "stake=100;chat=2@1");
        var ann = pair.Ann;
        var bob = pair.Bob;
        var turn = ann.Events.First(e => e.Name == "turn" && e.Int("player") == 1);
        var idle = ann.WaitFor("idle", 30);
        var launched = ann.WaitFor("launched", 60, ann.IndexOf(idle));
        Assert.DoesNotContain(ann.Events, e => e.Name == "shot");
        Assert.InRange(launched.Time - turn.Time, 29.5, 30.5);

        // A shot without power pockets nothing: the turn passes, without the ball in hand.
        foreach (var p in pair.Both)
        {
            p.WaitFor(e => e.Name == "turn" && e.Int("player") == 2, 30, "Bob's turn", p.IndexOf(p.Events.First(e => e.Name == "turn")) + 1);
        }

        Assert.DoesNotContain(ann.Events, e => e.Name == "pocketed" || e.Name == "scratch");

        // Bob greets on his first shot; Ann answers when asked to.
        foreach (var p in pair.Both)
        {
            p.WaitFor(e => e.Is("chat", "text", "Good Luck") && e.Int("player") == 2, 30, "Bob's message");
        }

        ann.Send("chat 5");
        foreach (var p in pair.Both)
        {
            p.WaitFor(e => e.Is("chat", "text", "Nice Try") && e.Int("player") == 1, 30, "Ann's message");
        }
    }
}

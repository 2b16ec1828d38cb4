using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>A player whose link stays down past the room's grace.</summary>
public sealed class LostLinkTests
{
    [Fact]
    public void APlayerGoneLongerThanTheGraceLosesAndTheOtherWinsPaidOnce()
    {
        using var pair = Pair.Start("stake=100;seed=51", "stake=100;seed=52", 4f, ["--latency", "20"], graceMs: TestServer.GraceMs);
        var (ann, bob) = (pair.Ann, pair.Bob);
        bob.WaitFor("shot", 60);
        bob.Send("outage 40000");

        // Ann waits for Bob for the grace, then wins as the player left.
        var paused = ann.WaitFor("paused", 30);
        Assert.StartsWith("Waiting for Bob... ", paused.Str("text"));
        var text = ann.WaitFor(e => e.Is("info", "text", "Player left. You won!"), 60, "Ann's win", ann.IndexOf(paused));
        ann.WaitFor("winner", 10, ann.IndexOf(paused));
        ann.WaitForScene("Lobby", 30);
        Assert.Equal([0, 1200, 1100, 1300], ann.All("coins").Select(e => e.Int("value")));

        // Bob's game gives up once the seat is gone, says so and goes back to the sign-in; he is not paid.
        bob.WaitFor(e => e.Is("info", "text", "Connection lost."), 60, "Bob told the connection is lost");
        bob.WaitForScene("Login", 30);
        Assert.Equal([0, 1200, 1100], bob.All("coins").Select(e => e.Int("value")));
        Assert.DoesNotContain(bob.Events, e => e.Name == "winner");
    }
}

using Xunit;

namespace Baize.EndToEnd.Tests;

/// <summary>The second player arriving in a room that already has a history.</summary>
public sealed class LateJoinerTests
{
    [Fact]
    public void TheSecondPlayerIsBroughtUpToDateByTheRoomsReplay()
    {
        using var pair = Pair.Start("stake=500;idle=1", "stake=500");
        var bob = pair.Bob;
        int game = bob.IndexOf(bob.Events.Last(e => e.Is("scene", "scene", "Game")));

        // Ann's player object and its number were sent once, before Bob was in the room.
        bob.WaitFor(e => e.Name == "players" && e.Str("ids") is "1,2" or "2,1", 30, "both players with their numbers", game);
        Assert.Equal(2, bob.WaitFor(e => e.Name == "player" && e.Int("id") != 0, 30, "Bob's number", game).Int("id"));
        bob.WaitFor(e => e.Is("panel", "name", "Ann") && e.Int("player") == 1, 30, "Ann's name on panel 1", game);
        var started = bob.WaitFor("started", 30, game);
        Assert.Equal(500, started.Int("wage"));
        Assert.Equal(1, bob.WaitFor("turn", 30, game).Int("player"));
        Assert.Equal("Lobby2", bob.Events.Last(e => e.Name == "room" && e.Str("room") is not null).Str("lobby"));
    }
}

/// <summary>A match that one player leaves by closing the game.</summary>
public sealed class OpponentLeavesTests
{
    [Fact]
    public void WhenTheOpponentsGameIsKilledMidMatchTheOtherPlayerWinsAndIsPaid()
    {
        // A killed game never comes back: a short grace keeps the test short.
        using var pair = Pair.Start("stake=100", "stake=100", graceMs: 5000);
        var ann = pair.Ann;
        ann.WaitFor("shot", 60);
        pair.Bob.Kill();

        // Bob's seat is kept for the grace first; other texts of the match (the groups, say) may come meanwhile.
        ann.WaitFor(e => e.Is("info", "text", "Player left. You won!"), 60, "the opponent-left win", ann.IndexOf(ann.Last("shot")!));
        ann.WaitFor("winner", 10);
        ann.WaitForScene("Lobby", 30);
        Assert.Equal([0, 1200, 1100, 1300], ann.All("coins").Select(e => e.Int("value")));
    }
}

/// <summary>A player alone with nobody else online.</summary>
public sealed class FallbackTests
{
    [Fact]
    public void AloneWithNobodyElseOnlineThePlayerIsTakenToTheComputerMatch()
    {
        using var server = new TestServer();
        using var ann = new GameProcess("ann", server.Port, "name=Ann;stake=100", speed: 4f);
        var game = ann.WaitForScene("Game", Pair.SetupSeconds);
        var notice = ann.WaitFor("fallback", 30);
        var computer = ann.WaitForScene("AI", 30);

        Assert.Equal(1, notice.Int("online"));
        Assert.Equal("No players currently online. Switching to AI game mode...", notice.Str("text"));
        Assert.InRange(notice.Time - game.Time, 20, 20.5);
        Assert.InRange(computer.Time - notice.Time, 5, 5.5);
        Assert.Equal(1, server.Server.PlayersOnline);
    }
}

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

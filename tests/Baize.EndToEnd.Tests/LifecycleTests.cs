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

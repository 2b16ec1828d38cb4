/*
 * Starts a server and a single game process, then checks the wait at the table, the notice and the
 * move to the computer match.
 */
using Xunit;

namespace Baize.EndToEnd.Tests;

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

        // The one player counted is Ann herself.
        Assert.Equal(1, notice.Int("online"));
        Assert.Equal("No players currently online. Switching to AI game mode...", notice.Str("text"));
        Assert.InRange(notice.Time - game.Time, 20, 20.5);
        Assert.InRange(computer.Time - notice.Time, 5, 5.5);
        // Ann still counts as online after the switch, so the computer match has not disconnected
        // her.
        Assert.Equal(1, server.Server.PlayersOnline);
    }
}

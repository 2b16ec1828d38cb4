namespace Baize.EndToEnd.Tests;

/// <summary>
/// Two game processes matched against each other on the test's own server: Ann opens the room, Bob waits on the
/// stake screen until it exists and then joins it. Both run at real time until the match has started (the lone
/// player's twenty-second check for company counts game time), then at <c>speed</c> times real time.
/// </summary>
public sealed class Pair : IDisposable
{
    public const double SetupSeconds = 90;

    private Pair(TestServer server, GameProcess ann, GameProcess bob)
    {
        Server = server;
        Ann = ann;
        Bob = bob;
    }

    public TestServer Server { get; }

    public GameProcess Ann { get; }

    public GameProcess Bob { get; }

    public IEnumerable<GameProcess> Both => [Ann, Bob];

    public static Pair Start(string annScript, string bobScript, float speed = 6f, string[]? extra = null, int graceMs = TestServer.GraceMs)
    {
        var server = new TestServer(graceMs);
        GameProcess? ann = null;
        GameProcess? bob = null;
        try
        {
            ann = new GameProcess("ann", server.Port, "name=Ann;" + annScript, 1f, extra: extra);
            bob = new GameProcess("bob", server.Port, "name=Bob;hold=1;" + bobScript, 1f, extra: extra);
            ann.WaitFor(e => e.Is("room", "room", "Ann' Game") && e.Int("players") == 1, SetupSeconds, "Ann's own room");
            bob.WaitForScene("Lobby", SetupSeconds);
            bob.Send("go");
            ann.WaitFor("started", SetupSeconds);
            bob.WaitFor("started", SetupSeconds);
            ann.Send($"speed {speed}");
            bob.Send($"speed {speed}");
            return new Pair(server, ann, bob);
        }
        catch
        {
            ann?.Dispose();
            bob?.Dispose();
            server.Dispose();
            throw;
        }
    }

    /// <summary>The peer that plays player 1 and leads the simulation.</summary>
    public GameProcess Leader => Ann.Last("player") is { } p && p.Int("id") == 1 ? Ann : Bob;

    public GameProcess Follower => Leader == Ann ? Bob : Ann;

    public void Dispose()
    {
        Ann.Dispose();
        Bob.Dispose();
        Server.Dispose();
    }
}

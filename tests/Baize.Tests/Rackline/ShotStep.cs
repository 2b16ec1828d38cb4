using Baize.Rackline;

namespace Baize.Tests.Rackline;

/// <summary>One thing a shot does, reported as the table would report it.</summary>
public sealed record ShotStep(string Name, Action<object> Act)
{
    /// <summary>The cue ball's first contact with ball n.</summary>
    public static ShotStep Touch(int n) => new($"touch {n}", h => BaseGameManager.whiteBallHitBall(false, ((RacklineHost)h).Ball(n)));

    /// <summary>Balls that touched a cushion.</summary>
    public static ShotStep Walls(params int[] balls) => new($"walls {string.Join(",", balls)}", h =>
    {
        foreach (int n in balls)
        {
            ((RacklineHost)h).Ball(n).hitWall = true;
        }
    });

    /// <summary>Ball n dropped into the first pocket (0 is the cue ball).</summary>
    public static ShotStep Pocket(int n) => new($"pocket {n}", h =>
    {
        var host = (RacklineHost)h;
        host.DropInPocket(n == 0 ? host.White : host.Ball(n));
    });

    internal void Apply(RacklineHost host) => Act(host);

    public override string ToString() => Name;
}

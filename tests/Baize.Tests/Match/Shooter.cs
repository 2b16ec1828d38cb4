using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Physics;
using Baize.Scenes;

namespace Baize.Tests.Match;

/// <summary>
/// A scripted human: picks a ball of its group (the black once the group is down) and a pocket, puts the ghost ball
/// where the cue ball must meet it, and shoots through the launcher at a seeded random power.
/// </summary>
internal sealed class Shooter(MatchHost m, int seed)
{
    private readonly Random _random = new(seed);

    public int Shots { get; private set; }

    /// <summary>Shoots if the human may; true when a shot was taken.</summary>
    public bool TryShoot()
    {
        var human = m.Human;
        if (!human.hasTurn || !m.Table.allBallsAreStill || human.launched || !m.GM.gameStarted)
        {
            return false;
        }

        var white = m.Ball(0);
        if (white is null)
        {
            return false;
        }

        if (white.Transform.Position.Y > PoolTableBuilder.BallRadius + 0.01f)
        {
            // A re-spotted white ball waits above the cloth while its player has it in hand; aiming lets it drop.
            m.Launcher.aim = true;
            return false;
        }

        var aim = PickGhost(white.Transform.Position);
        m.Launcher.outline!.Transform.Position = aim;
        human.launchSlider!.Value = 0.35f + ((float)_random.NextDouble() * 0.6f);
        human.LaunchBall();
        Shots++;
        return true;
    }

    private Vector3 PickGhost(Vector3 cue)
    {
        var kind = m.Human.GetBallKind();
        bool black = m.Rack(1).scoredBalls == TurnRules.GroupSize;
        var targets = m.Table.balls.Where(b => b is { IsDestroyed: false } && !b.IsWhite
            && (black ? b.ballColor == BallColor.black : b.ballKind == kind && b.ballColor != BallColor.black)).ToList();
        if (targets.Count == 0)
        {
            targets = [.. m.Table.balls.Where(b => b is { IsDestroyed: false } && !b.IsWhite)];
        }

        Vector3 best = targets[_random.Next(targets.Count)].Transform.Position;
        float bestCut = 0.55f;
        foreach (var t in targets)
        {
            var tp = t.Transform.Position;
            foreach (var c in PoolTableBuilder.PocketCentres)
            {
                var toPocket = Vector3.Normalize(new Vector3(c.X, tp.Y, c.Y) - tp);
                var ghost = tp - (toPocket * (2 * PoolTableBuilder.BallRadius));
                var toGhost = ghost - cue;
                if (toGhost.Length() < 0.6f)
                {
                    continue;
                }

                float cut = Vector3.Dot(Vector3.Normalize(toGhost), toPocket);
                if (cut > bestCut && _random.NextDouble() < 0.85)
                {
                    bestCut = cut;
                    best = ghost;
                }
            }
        }

        return best;
    }
}

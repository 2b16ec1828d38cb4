using System.Numerics;
using Baize.Platform.Physics;
using Baize.Scenes;
using Baize.Tables;
using Baize.Tests.Match;
using Xunit;

namespace Baize.Tests.Tables;

/// <summary>The eight-ball table's pockets as the match builds them: where the description puts them, with mouths
/// that take a ball rolled straight in or along a cushion.</summary>
public sealed class PocketTests
{
    private const float R = EightBallTable.BallRadius;

    [Fact]
    public void Pockets_are_numbered_round_the_table_and_their_mouths_are_sized_to_the_ball()
    {
        // Right far, right near, left near, left far, far side, near side (+x is the foot, +z the top of the screen).
        (int X, int Z)[] quadrant = [(1, 1), (1, -1), (-1, -1), (-1, 1), (0, 1), (0, -1)];
        var standard = TableLayout.Standard;
        for (int i = 0; i < 6; i++)
        {
            var p = EightBallTable.Pockets[i];
            Assert.Equal(quadrant[i], (MathF.Sign(MathF.Round(p.Centre.X, 3)), MathF.Sign(p.Centre.Y)));
            Assert.Equal(p.Centre, PoolTableBuilder.PocketCentres[i]);
            float trueMouth = p.Corner ? standard.CornerMouth : standard.SideMouth;
            Assert.Equal(trueMouth / standard.BallRadius, p.Mouth / R, 3);
            Assert.True(p.Mouth > 4 * R, $"pocket {i + 1}'s mouth {p.Mouth} is no wider than two balls");
        }
    }

    public static TheoryData<int, bool> Shots()
    {
        var shots = new TheoryData<int, bool>();
        for (int pocket = 1; pocket <= 6; pocket++)
        {
            shots.Add(pocket, false);
            if (pocket <= 4)
            {
                shots.Add(pocket, true);
            }
        }

        return shots;
    }

    /// <summary>A ball rolled at the pocket's middle from three units out, or (corners) along the long cushion a
    /// hair off it, drops.</summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_ball_rolled_into_a_pocket_drops(int pocket, bool alongTheCushion)
    {
        using var m = new MatchHost();
        m.Host.Step(2);
        var hole = EightBallTable.PocketCentres[pocket - 1];
        Vector3 from;
        if (alongTheCushion)
        {
            from = new Vector3(MathF.Sign(hole.X) * (EightBallTable.InsideHalfLength - 3), R, MathF.Sign(hole.Y) * (EightBallTable.InsideHalfWidth - 0.01f));
        }
        else
        {
            var inward = Vector2.Normalize(new Vector2(hole.X == 0 ? 0 : -MathF.Sign(hole.X), -MathF.Sign(hole.Y)));
            var start = hole + (inward * 3.5f);
            from = new Vector3(start.X, R, start.Y);
        }

        var ball = m.Ball(3)!;
        ball.Transform.Position = from;
        var body = ball.GetComponent<RigidBody>()!;
        var aim = alongTheCushion ? new Vector3(MathF.Sign(hole.X), 0, 0) : Vector3.Normalize(new Vector3(hole.X, R, hole.Y) - from);
        body.Velocity = aim * 6f;
        Assert.True(m.Host.StepUntil(() => m.Ball(3) is not { } b || b.Transform.Position.Y < -R, 300),
            $"the ball sent from {from} did not drop in pocket {pocket}; it is at {m.Ball(3)?.Transform.Position}");
    }
}

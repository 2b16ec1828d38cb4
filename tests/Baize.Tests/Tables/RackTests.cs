/*
 * Follows one match's rack through two phases. After 60 steps with no shot, each ball must lie
 * within 0.002 of its spot and touch its neighbours; after one human shot, at least eight balls
 * must have left their spots or the table.
 */
using System.Numerics;
using Baize.Tables;
using Baize.Tests.Match;
using Xunit;

namespace Baize.Tests.Tables;

public sealed class RackTests
{
    private const float R = EightBallTable.BallRadius;

    [Fact]
    public void The_rack_stands_touching_and_still_until_the_break_spreads_it()
    {
        using var m = new MatchHost();
        m.Host.Step(60);
        var spots = EightBallTable.BreakPositions();
        // Index 0 stays unused, so a ball's number is its index here as in spots.
        var at = new Vector3[16];
        for (int n = 1; n <= 15; n++)
        {
            at[n] = m.Ball(n)!.Transform.Position;
            Assert.True(Vector3.Distance(at[n], spots[n]) < 0.002f, $"ball {n} crept from its spot to {at[n]} before the break");
        }

        // A triangle of fifteen has thirty neighbouring pairs; each touches but for the solver's hair of a gap.
        int touching = 0;
        // Rows of one to five balls give 10 touching pairs along the rows and 20 between them, 30
        // of the 105 pairs visited.
        for (int a = 1; a <= 15; a++)
        {
            for (int b = a + 1; b <= 15; b++)
            {
                float d = Vector3.Distance(at[a], at[b]);
                Assert.True(d > (2 * R) - 0.002f, $"balls {a} and {b} overlap: {d}");
                touching += d < (2 * R) + 0.005f ? 1 : 0;
            }
        }

        Assert.Equal(30, touching);

        m.HumanShot(1f);
        int spread = 0;
        for (int n = 1; n <= 15; n++)
        {
            var ball = m.Ball(n);
            // A ball no longer on the table is null and counts as spread.
            spread += ball is null || Vector3.Distance(ball.Transform.Position, spots[n]) > 4 * R ? 1 : 0;
        }

        var moved = string.Join(", ", Enumerable.Range(1, 15).Select(n => m.Ball(n) is { } b ? Vector3.Distance(b.Transform.Position, spots[n]).ToString("F1") : "in"));
        Assert.True(spread >= 8, $"the break moved only {spread} of the fifteen balls more than two diameters: {moved}");
    }
}

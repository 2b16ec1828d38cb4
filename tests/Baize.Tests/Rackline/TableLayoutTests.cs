/*
 * Checks the geometry of TableLayout.Standard without an engine: both racks, the pocket holes and
 * a copy scaled to another unit. The expected values are worked out from the layout's own
 * measures, so they follow if the table's size changes.
 */
using System.Numerics;
using Baize.Tables;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The shared table description: racks that fit, pockets beyond the cushions, and the same table in
/// another unit.</summary>
public sealed class TableLayoutTests
{
    private static readonly TableLayout T = TableLayout.Standard;

    [Theory]
    [InlineData(15)]
    [InlineData(9)]
    public void A_rack_holds_its_balls_apart_on_the_cloth_with_the_apex_on_the_foot_spot(int count)
    {
        // A rack is indexed by ball number, so the loops start at 1 and the apex is rack[1].
        var rack = count == 15 ? RackLayout.EightBall(T) : RackLayout.NineBall(T);
        Assert.Equal(T.FootSpot, rack[1]);
        for (int a = 1; a <= count; a++)
        {
            Assert.InRange(MathF.Abs(rack[a].X), 0, T.HalfWidth - T.BallRadius);
            Assert.InRange(rack[a].Z, 0, T.HalfLength - T.BallRadius);
            for (int b = a + 1; b <= count; b++)
            {
                Assert.True(Vector3.Distance(rack[a], rack[b]) >= 2 * T.BallRadius, $"balls {a} and {b} overlap");
            }
        }

        // The 8 of eight-ball and the 9 of nine-ball both sit in the middle of the third row.
        float rowStep = ((2 * T.BallRadius) + 0.0002f) * MathF.Sqrt(3) / 2;
        var middle = rack[count == 15 ? 8 : 9];
        Assert.Equal(0, middle.X, 5);
        Assert.Equal(T.FootSpot.Z + (2 * rowStep), middle.Z, 5);
    }

    [Fact]
    public void Every_pocket_hole_lies_past_the_cushion_noses_and_wider_than_a_ball()
    {
        foreach (var p in T.Pockets())
        {
            bool pastSide = MathF.Abs(p.Centre.X) > T.HalfWidth;
            // Side pockets lie between the ends, so only corner pockets must pass the end cushion.
            // Centre.Y runs along the table's length.
            bool pastEnd = !p.Corner || MathF.Abs(p.Centre.Y) > T.HalfLength;
            Assert.True(pastSide && pastEnd, $"{p.Name} at {p.Centre}");
            Assert.True(p.Radius > T.BallRadius * 2);
            Assert.True(p.Mouth > T.BallRadius * 4);
        }
    }

    [Fact]
    public void The_table_in_another_unit_keeps_its_proportions_and_the_ball_mass()
    {
        // One unit is 0.1143 metres, about 8.75 units per metre. Lengths grow by that factor; mass
        // does not depend on it.
        const float unitsPerMetre = 1 / 0.1143f;
        var scaled = T.Scaled(unitsPerMetre);
        Assert.Equal(T.PlayLength * unitsPerMetre, scaled.PlayLength, 4);
        Assert.Equal(T.BallRadius * unitsPerMetre, scaled.BallRadius, 4);
        Assert.Equal(T.WallHeight * unitsPerMetre, scaled.WallHeight, 4);
        Assert.Equal(T.BallMass, scaled.BallMass);
        Assert.True(Vector2.Distance(T.Pockets()[4].Centre * unitsPerMetre, scaled.Pockets()[4].Centre) < 1e-4f);
    }
}

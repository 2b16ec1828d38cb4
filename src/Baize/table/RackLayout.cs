using System.Numerics;

namespace Baize.Tables;

/// <summary>Where the object balls stand at the start of a game, by ball number (index 0 is unused).</summary>
public static class RackLayout
{
    /// <summary>Space left between neighbouring balls: they look touching, and the solver does not start with
    /// them pressed into each other.</summary>
    public const float Gap = 0.0002f;

    /// <summary>Fifteen balls in a triangle, apex on the foot spot, the 8 in the middle of the third row, a solid
    /// and a stripe in the back corners.</summary>
    public static Vector3[] EightBall(TableLayout table, float gap = Gap)
    {
        int[] order = [1, 10, 2, 3, 8, 11, 12, 4, 13, 5, 6, 14, 7, 15, 9];
        var at = new Vector3[16];
        int n = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
            {
                at[order[n++]] = Spot(table, gap, row, k - (row / 2f));
            }
        }

        return at;
    }

    /// <summary>Nine balls in a diamond, the 1 on the foot spot and the 9 in the middle.</summary>
    public static Vector3[] NineBall(TableLayout table, float gap = Gap)
    {
        int[] rows = [1, 2, 3, 2, 1];
        int[] order = [1, 2, 3, 4, 9, 5, 6, 7, 8];
        var at = new Vector3[10];
        int n = 0;
        for (int row = 0; row < rows.Length; row++)
        {
            for (int k = 0; k < rows[row]; k++)
            {
                at[order[n++]] = Spot(table, gap, row, k - ((rows[row] - 1) / 2f));
            }
        }

        return at;
    }

    private static Vector3 Spot(TableLayout table, float gap, int row, float across)
    {
        float d = (2 * table.BallRadius) + gap;
        float rowStep = d * MathF.Sqrt(3) / 2;
        var foot = table.FootSpot;
        return new Vector3(across * d, table.BallRadius, foot.Z + (row * rowStep));
    }
}

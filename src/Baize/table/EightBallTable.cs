using System.Numerics;

namespace Baize.Tables;

/// <summary>
/// The table of both eight-ball matches: <see cref="TableLayout.Standard"/> in scene units (a unit is 0.1143 m, so
/// the cloth is 22.22 by 11.11), played with balls a fifth larger than true scale so that their numbers read on a
/// laptop screen, the pockets grown with them. The matches lay it with its long side along x (the camera looks
/// straight down), so a point of the layout at (x, z) is at (z, x) on this table.
/// </summary>
public static class EightBallTable
{
    public const float UnitsPerMetre = 1 / 0.1143f;

    /// <summary>The ball as drawn and simulated.</summary>
    public const float BallRadius = 0.3f;

    public static TableLayout Layout { get; } = TableLayout.Standard.Scaled(UnitsPerMetre).WithBallRadius(BallRadius);

    public static float Length => Layout.PlayLength;

    public static float Width => Layout.PlayWidth;

    /// <summary>Highest and lowest x and z a ball centre may take on the cloth.</summary>
    public static float InsideHalfLength => Layout.HalfLength - BallRadius;

    public static float InsideHalfWidth => Layout.HalfWidth - BallRadius;

    /// <summary>The layout's pockets in this table's numbering 1 to 6: right far, right near, left near, left far,
    /// far side, near side ("far" is +z, the top of the screen; right is +x, the foot of the table).</summary>
    public static PocketSpot[] Pockets { get; } = Number(Layout.Pockets());

    /// <summary>Pocket centres (x, z) by pocket number 1 to 6.</summary>
    public static Vector2[] PocketCentres { get; } = Array.ConvertAll(Pockets, p => p.Centre);

    /// <summary>The cue ball's spot at the break and the rack's apex.</summary>
    public static Vector3 HeadSpot => Lay(Layout.HeadSpot);

    public static Vector3 FootSpot => Lay(Layout.FootSpot);

    /// <summary>A point of the layout on this table.</summary>
    public static Vector3 Lay(Vector3 p) => new(p.Z, p.Y, p.X);

    public static Vector2 Lay(Vector2 xz) => new(xz.Y, xz.X);

    /// <summary>A yaw of the layout (degrees, about y) on this table: the mirror through the diagonal keeps a box's
    /// size and turns its yaw to 90 minus it.</summary>
    public static float LayYaw(float yaw) => 90f - yaw;

    /// <summary>Positions of balls 0 (the cue ball on the head spot) to 15 (racked on the foot spot, touching but
    /// for <paramref name="gap"/> between neighbours).</summary>
    public static Vector3[] BreakPositions(float gap = RackLayout.Gap)
    {
        var at = RackLayout.EightBall(Layout, gap);
        at[0] = Layout.HeadSpot;
        return Array.ConvertAll(at, Lay);
    }

    private static PocketSpot[] Number(PocketSpot[] layout)
    {
        // Layout order: head left, head right, side left, side right, foot left, foot right (left is -x there,
        // which is -z here; the head is -x here).
        int[] byNumber = [5, 4, 0, 1, 3, 2];
        return Array.ConvertAll(byNumber, i => layout[i] with { Centre = Lay(layout[i].Centre) });
    }
}

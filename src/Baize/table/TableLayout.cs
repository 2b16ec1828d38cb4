using System.Numerics;

namespace Baize.Tables;

/// <summary>
/// The one description of a pool table that the engines build from: the playing area (long axis along z, the head
/// at -z), the cushions and rails, the six pockets with their mouths, the spots and the ball. All lengths are in the
/// layout's own unit, metres for <see cref="Standard"/>; <see cref="Scaled"/> gives the same table in another unit.
/// </summary>
public sealed record TableLayout
{
    /// <summary>A nine-foot table in metres.</summary>
    public static TableLayout Standard { get; } = new();

    /// <summary>Length of the cloth between the cushion noses, along z.</summary>
    public float PlayLength { get; init; } = 2.54f;

    /// <summary>Width of the cloth between the cushion noses, along x.</summary>
    public float PlayWidth { get; init; } = 1.27f;

    public float BallRadius { get; init; } = 0.028575f;

    /// <summary>Ball mass in kilograms (not scaled with the unit).</summary>
    public float BallMass { get; init; } = 0.17f;

    /// <summary>Height of the cushion's top above the cloth; the nose meets a ball above its centre.</summary>
    public float CushionHeight { get; init; } = 0.04f;

    /// <summary>How high the cushion blocks stand as colliders: well above the rubber, so that a ball thrown up at
    /// a jaw falls back onto the cloth rather than coming to rest on top of a cushion.</summary>
    public float WallHeight { get; init; } = 0.15f;

    /// <summary>Depth of the cushion rubber, from its nose to the rail.</summary>
    public float CushionDepth { get; init; } = 0.05f;

    public float RailWidth { get; init; } = 0.13f;

    /// <summary>Height of the wooden rail's top above the cloth.</summary>
    public float RailHeight { get; init; } = 0.05f;

    public float CornerMouth { get; init; } = 0.118f;

    public float SideMouth { get; init; } = 0.132f;

    public float CornerPocketRadius { get; init; } = 0.064f;

    public float SidePocketRadius { get; init; } = 0.068f;

    /// <summary>How far below the cloth the pockets' cups reach.</summary>
    public float PocketDepth { get; init; } = 0.16f;

    public float HalfLength => PlayLength / 2;

    public float HalfWidth => PlayWidth / 2;

    /// <summary>The cue ball's spot at the break (centre height included).</summary>
    public Vector3 HeadSpot => new(0, BallRadius, -PlayLength / 4);

    /// <summary>The rack's apex.</summary>
    public Vector3 FootSpot => new(0, BallRadius, PlayLength / 4);

    /// <summary>The six pockets in a fixed order: head left, head right, side left, side right, foot left, foot
    /// right (left is -x).</summary>
    public PocketSpot[] Pockets()
    {
        float cornerOut = CornerPocketRadius * 0.45f;
        float sideOut = SidePocketRadius * 0.75f;
        return
        [
            new("Pocket HeadLeft", new(-HalfWidth - cornerOut, -HalfLength - cornerOut), CornerPocketRadius, CornerMouth, true),
            new("Pocket HeadRight", new(HalfWidth + cornerOut, -HalfLength - cornerOut), CornerPocketRadius, CornerMouth, true),
            new("Pocket SideLeft", new(-HalfWidth - sideOut, 0), SidePocketRadius, SideMouth, false),
            new("Pocket SideRight", new(HalfWidth + sideOut, 0), SidePocketRadius, SideMouth, false),
            new("Pocket FootLeft", new(-HalfWidth - cornerOut, HalfLength + cornerOut), CornerPocketRadius, CornerMouth, true),
            new("Pocket FootRight", new(HalfWidth + cornerOut, HalfLength + cornerOut), CornerPocketRadius, CornerMouth, true),
        ];
    }

    /// <summary>Height of the cushion's nose above the bed: 63.5 % of a ball's diameter, the middle of what tables
    /// are built to. A ball meets the cushion there, above its centre, so the cushion presses it down.</summary>
    public float NoseHeight => 0.635f * 2 * BallRadius;

    /// <summary>The same table played with balls of another radius: the pockets, the cushions' height and the cups
    /// keep their size relative to the ball, so a larger ball drops as easily as a true one.</summary>
    public TableLayout WithBallRadius(float radius)
    {
        float k = radius / BallRadius;
        return this with
        {
            BallRadius = radius,
            CushionHeight = CushionHeight * k,
            WallHeight = WallHeight * k,
            CornerMouth = CornerMouth * k,
            SideMouth = SideMouth * k,
            CornerPocketRadius = CornerPocketRadius * k,
            SidePocketRadius = SidePocketRadius * k,
            PocketDepth = PocketDepth * k,
        };
    }

    /// <summary>The same table with every length multiplied by <paramref name="unitsPerMetre"/>.</summary>
    public TableLayout Scaled(float unitsPerMetre) => this with
    {
        PlayLength = PlayLength * unitsPerMetre,
        PlayWidth = PlayWidth * unitsPerMetre,
        BallRadius = BallRadius * unitsPerMetre,
        CushionHeight = CushionHeight * unitsPerMetre,
        WallHeight = WallHeight * unitsPerMetre,
        CushionDepth = CushionDepth * unitsPerMetre,
        RailWidth = RailWidth * unitsPerMetre,
        RailHeight = RailHeight * unitsPerMetre,
        CornerMouth = CornerMouth * unitsPerMetre,
        SideMouth = SideMouth * unitsPerMetre,
        CornerPocketRadius = CornerPocketRadius * unitsPerMetre,
        SidePocketRadius = SidePocketRadius * unitsPerMetre,
        PocketDepth = PocketDepth * unitsPerMetre,
    };
}

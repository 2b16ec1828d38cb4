using System.Numerics;

namespace Baize.Kit;

/// <summary>
/// Where the eight-ball match puts things on its 1280x720 reference screen, and how the table is framed: both match
/// scenes and everything that lines up with them (pocket buttons, meters, tests) read these.
/// </summary>
public static class MatchLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The camera shows this many world units over the 720-unit height.</summary>
    public const float ViewHeight = 18.6f;

    /// <summary>The camera looks a little above the table's centre, so the table sits below the panels.</summary>
    public const float CameraZ = 1.68f;

    public const float PixelsPerUnit = ReferenceHeight / ViewHeight;

    public const float PanelWidth = 452f;
    public const float PanelHeight = 128f;
    public const float PanelMargin = 16f;
    public const float PanelTop = 12f;
    public const float AvatarSize = 92f;
    public const float ChatSize = 40f;
    public const float RackSlot = 40f;

    public static readonly Vector2 Panel1At = new(PanelMargin, PanelTop);
    public static readonly Vector2 Panel2At = new(ReferenceWidth - PanelMargin - PanelWidth, PanelTop);

    /// <summary>The "Leave" button under the prize, from the top centre.</summary>
    public static readonly Vector2 LeaveAt = new(0, 104);
    public static readonly Vector2 LeaveSize = new(150, 40);

    public const float CallButtonSize = 58f;

    /// <summary>The power meter, hung from the left edge's middle by its centre.</summary>
    public static readonly Vector2 MeterAnchor = new(0f, 0.5f);
    public static readonly Vector2 MeterPosition = new(70f, 18f);
    public static readonly Vector2 MeterSize = new(78f, 400f);

    /// <summary>The spin ball's place as fractions of the reference screen, and its size in world units.</summary>
    public static readonly Vector2 SpinIconViewport = new(0.0547f, 0.905f);
    public const float SpinIconSize = 2.3f;

    /// <summary>Space kept between the cue's butt and the power meter.</summary>
    public const float CueClearance = 0.3f;

    /// <summary>Where a point of the table shows on the reference screen.</summary>
    public static Vector2 ScreenOf(float x, float z) =>
        new((ReferenceWidth / 2) + (x * PixelsPerUnit), (ReferenceHeight / 2) - ((z - CameraZ) * PixelsPerUnit));

    /// <summary>The world x of the power meter's right edge.</summary>
    public static float MeterRightX => (MeterPosition.X + (MeterSize.X / 2) - (ReferenceWidth / 2)) / PixelsPerUnit;

    /// <summary>
    /// The longest cue that, at rest behind a cue ball at <paramref name="cueBallX"/> aimed along the table, ends
    /// short of the power meter: the HUD beside the table stays clear, and so does the strip a taller window adds.
    /// </summary>
    public static float CueLengthClearOfMeter(float cueBallX, float tipGap) => cueBallX - tipGap - MeterRightX - CueClearance;
}

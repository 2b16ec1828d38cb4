using System.Numerics;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Tables;

namespace Baize.Aiming;

/// <summary>Scene values of the aiming objects. Every one has a default that suits the reference table.</summary>
public sealed class AimingRigOptions
{
    /// <summary>Ball centres inside the cushions of the eight-ball table, in its description's own axes (x across,
    /// z along); a scene that lays the table along x gives its bounds from <see cref="EightBallTable"/>.</summary>
    public static readonly float HalfWidthInside = EightBallTable.InsideHalfWidth;

    public static readonly float HalfLengthInside = EightBallTable.InsideHalfLength;

    /// <summary>The scene's main camera (looking straight down); the spin control is placed on its screen.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Visible height assumed when no camera is given.</summary>
    public float FallbackViewHeight { get; set; } = 25f;

    public float TableXLeft { get; set; } = -HalfWidthInside;

    public float TableXRight { get; set; } = HalfWidthInside;

    public float TableYUp { get; set; } = HalfLengthInside;

    public float TableYDown { get; set; } = -HalfLengthInside;

    /// <summary>Aiming sensitivity: the aim point moves this many times the pointer's travel.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The launch sound; the cue strike when not set.</summary>
    public AudioClip? LaunchSound { get; set; }

    /// <summary>Pictures of cues 1 to 3; the cue art when not set.</summary>
    public Sprite?[]? CueSprites { get; set; }

    public float CueLength { get; set; } = 11f;

    /// <summary>The cue is drawn above the balls so that it passes over them when drawn back.</summary>
    public float CueHeight { get; set; } = 0.6f;

    /// <summary>Gap between the cue's tip and the cue ball's centre at rest.</summary>
    public float CueTipGap { get; set; } = 0.32f;

    public float GuideWidth { get; set; } = 0.07f;

    public Color GuideColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    public Color PathColor { get; set; } = new(1f, 1f, 1f, 0.7f);

    /// <summary>The power meter on the canvas: anchor (0..1 from the top-left), offset and size in reference units.</summary>
    /// <summary>Where the power meter hangs: the canvas when not set (a match puts it on its reference screen).</summary>
    public Platform.Scenes.Transform? MeterParent { get; set; }

    public Vector2 MeterAnchor { get; set; } = new(0f, 0.5f);

    public Vector2 MeterPosition { get; set; } = new(70f, 20f);

    public Vector2 MeterSize { get; set; } = new(84f, 440f);

    /// <summary>Height of the spin control's plane, between the table and the camera.</summary>
    public float SpinHeight { get; set; } = 8f;

    /// <summary>Where the spin icon and the large picture sit on screen, as fractions from the top-left.</summary>
    public Vector2 SpinIconViewport { get; set; } = new(0.93f, 0.84f);

    public Vector2 SpinBigViewport { get; set; } = new(0.5f, 0.5f);

    /// <summary>Diameter of the spin icon in world units.</summary>
    public float SpinIconSize { get; set; } = 2.6f;
}

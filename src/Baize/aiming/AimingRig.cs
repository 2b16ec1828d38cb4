/*
 * Assembles the aiming objects in code and wires them together by reference. Build puts the
 * launcher on the cue ball first, then calls one private builder per control and hands the
 * launcher the outline, threshold, arrows and press box it works with. The finished pieces come
 * back in one AimingRigParts. Measures come from AimingRigOptions, and ViewPoint and ViewSize turn
 * screen fractions into world positions and sizes for the spin control. Several controls start
 * hidden, disabled or parked, and wait for their own components to bring them into play.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Drawing.Animation;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Screens;
using Baize.Tables;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Aiming;

/// <summary>
/// Builds the aiming objects of a match scene: the launcher on the cue ball with its ball-in-hand arrows and press
/// box, the guide line and its collider, the ghost ball, the aim point, the cue, the power meter and the spin control.
/// </summary>
public static class AimingRig
{
    /// <summary>
    /// Put on the power meter's root, which also carries the slider and the launch control, so a
    /// lookup by this tag reaches all of them.
    /// </summary>
    public const string LaunchSliderTag = "Launch Slider";
    public const string ThresholdName = "Threshold";
    public const string SpinIconName = "Cue Spin";
    public const string BlackRectName = "blackRect";
    public const float BallRadius = EightBallTable.BallRadius;

    /// <summary>The spin picture's outer ring, where the dot's disc ends, as a share of the picture's radius.</summary>
    private const float SpinRingShare = 186f / 256f;

    /// <summary>
    /// Shared by the backdrop's two clips and the large spin picture's two clips, so the dimming
    /// and the picture finish together.
    /// </summary>
    private const float FadeSeconds = 0.18f;
    /// <summary>
    /// The end of the backdrop's fade-in and the start of its fade-out; both must use the same
    /// value or the shade jumps when it closes.
    /// </summary>
    private const float BackdropAlpha = 0.62f;

    /// <summary>Diameter of the large spin picture in world units: its outer ring is the dot's disc.</summary>
    public static float SpinBigSize => 2f * SpinDisc.Radius / SpinRingShare;

    /// <summary>
    /// The rig with the given launcher, launch control and spin classes. The guide line is the root object "Line"
    /// whichever launcher takes it.
    /// </summary>
    public static AimingRigParts Build<TLauncher, TButton, TSpin, TShow, TBackdrop>(Scene scene, Canvas canvas, SceneObject whiteBall, AimingRigOptions options)
        where TLauncher : CueBallLauncher, new()
        where TButton : LaunchControl, new()
        where TSpin : SpinDotControl, new()
        where TShow : SpinShowControl, new()
        where TBackdrop : SpinBackdrop, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        var launcher = whiteBall.AddComponent<TLauncher>();
        launcher.speed = options.Speed;
        launcher.tableXLeft = options.TableXLeft;
        launcher.tableXRight = options.TableXRight;
        launcher.tableYUp = options.TableYUp;
        launcher.tableYDown = options.TableYDown;
        launcher.launchSound = options.LaunchSound ?? SoundArt.CueStrike();

        var line = BuildGuideLine(options);
        var outline = BuildOutline(options);
        // An empty object with no components: just its transform is passed on, to the launcher and
        // to the returned parts.
        var threshold = new SceneObject(ThresholdName).Transform;
        launcher.outline = outline;
        launcher.threshold = threshold;
        launcher.arrows = BuildArrows(whiteBall);
        launcher.trigger = BuildPressBox(whiteBall);
        var cue = BuildCue(options);
        var (slider, button) = BuildPowerMeter<TButton>(canvas, options);
        var (spin, show, backdrop) = BuildSpinControl<TSpin, TShow, TBackdrop>(options);
        return new AimingRigParts(launcher, line, outline, threshold, cue, slider, button, spin, show, backdrop);
    }

    /// <summary>Gives an object ball the line on which the ghost ball draws its predicted path.</summary>
    public static LineRenderer AddBallPathLine(SceneObject ball)
    {
        var path = ball.AddComponent<LineRenderer>();
        path.StartWidth = path.EndWidth = 0.045f;
        path.StartColor = new Color(1f, 1f, 1f, 0.85f);
        path.EndColor = new Color(1f, 1f, 1f, 0.35f);
        // Both ends start at the same point, so the line has no length until a path is written to
        // it.
        path.SetPosition(0, Vector3.Zero);
        path.SetPosition(1, Vector3.Zero);
        return path;
    }

    /// <summary>
    /// Makes the root object that holds the guide line and its trigger collider. It sits on the
    /// ignore-raycast layer so that ordinary ray casts pass through the guide rather than stopping
    /// at it.
    /// </summary>
    private static SceneObject BuildGuideLine(AimingRigOptions options)
    {
        var o = new SceneObject(CueBallLauncher.GuideLineName) { Layer = Layers.IgnoreRaycast };
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = options.GuideWidth;
        line.StartColor = options.GuideColor;
        // The far end is fainter than the near one: the default alpha of 0.85 becomes about 0.64.
        line.EndColor = options.GuideColor.WithAlpha(options.GuideColor.A * 0.75f);
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        o.AddComponent<LineCollider>().isTrigger = true;
        return o;
    }

    /// <summary>
    /// Makes the ghost ball. The root carries a trigger sphere of exactly one ball's radius and the
    /// deflection line, while the visible ring and disc are on a child, so they can be raised
    /// without moving the sphere.
    /// </summary>
    private static SceneObject BuildOutline(AimingRigOptions options)
    {
        var o = new SceneObject(WhiteBallOutline.OutlineName) { Layer = Layers.IgnoreRaycast };
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.IsTrigger = true;
        var deflection = o.AddComponent<LineRenderer>();
        deflection.StartWidth = deflection.EndWidth = 0.045f;
        deflection.StartColor = options.PathColor;
        // The deflected path fades along its length: the default alpha of 0.7 drops to 0.28 at the
        // end.
        deflection.EndColor = options.PathColor.WithAlpha(options.PathColor.A * 0.4f);
        o.AddComponent<WhiteBallOutline>();

        // The ring and its faint disc float just above the balls, so a ball under the ghost never hides them.
        var ring = new SceneObject("Target Circle", o.Transform) { Layer = Layers.IgnoreRaycast };
        ring.Transform.LocalPosition = new Vector3(0f, BallRadius + 0.02f, 0f);
        // The ring's points and the disc's picture lie in the local x-y plane; a quarter turn
        // about x lays them flat on the table.
        ring.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var ringLine = ring.AddComponent<LineRenderer>();
        ringLine.StartWidth = ringLine.EndWidth = 0.05f;
        ringLine.StartColor = ringLine.EndColor = options.GuideColor;
        // Has to be set before the component's Start, which copies it to yradius and draws the
        // ring once.
        ring.AddComponent<CircleLineRenderer>().xradius = BallRadius;
        var disc = ring.AddComponent<SpriteRenderer>();
        // Pixels per unit are chosen so that the 128-pixel picture spans one ball diameter and
        // fits the ring at whatever ball radius is in use.
        disc.Sprite = SpriteCache.Get("aim.ghostdisc", AimingArt.GhostDisc, AimingArt.GhostDiscSize / (2f * BallRadius));
        disc.SortingOrder = 1;
        return o;
    }

    private static SpriteRenderer BuildArrows(SceneObject whiteBall)
    {
        // At the ball's centre the arrows show round the ball, which hides their middle; they lie flat whatever the
        // ball's own turn, and a rolling ball must not turn them.
        var o = new SceneObject("Ball In Hand", whiteBall.Transform);
        o.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        // Cancels the ball's own scale, so that the picture's size below is in world units.
        o.Transform.LocalScale = Unscaled(whiteBall, 1f);
        var arrows = o.AddComponent<SpriteRenderer>();
        // 256 pixels at 256 / 1.5 pixels per unit make the arrows 1.5 world units wide, the same
        // as the side of the press box.
        arrows.Sprite = SpriteCache.Get("aim.arrows", AimingArt.BallInHandArrows, 256f / 1.5f);
        arrows.SortingOrder = 3;
        o.AddComponent<FixRotation>();
        return arrows;
    }

    /// <summary>
    /// Adds the larger area for pressing the cue ball. It is a trigger, so it does not push other
    /// balls although it reaches past the ball's surface, and it starts disabled; the launcher
    /// receives it as its trigger.
    /// </summary>
    private static BoxCollider BuildPressBox(SceneObject whiteBall)
    {
        var box = whiteBall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A cube, as the ball turns as it rolls and the box turns with it.
        box.Size = Unscaled(whiteBall, 1.5f);
        box.Enabled = false;
        return box;
    }

    /// <summary>
    /// Builds the cue as a root with an offset picture under it, so that turning the root swings
    /// the cue about the point it aims from and sliding the picture along x draws it back.
    /// </summary>
    private static SceneObject BuildCue(AimingRigOptions options)
    {
        var cue = new SceneObject("Cue") { Tag = CueBallLauncher.CueTag };
        // Parks the cue high above the table; nothing in this class brings it down.
        cue.Transform.Position = new Vector3(0f, 100f, 0f);
        // Makes the cue art exactly CueLength units long. Pictures supplied in the options keep
        // their own scale.
        float ppu = CueArt.Width / options.CueLength;
        var sprites = new Sprite[CueArt.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Cue ids count from 1 while the array counts from 0. The copy is made inside the loop
            // because the lambda below captures it; capturing i would share one changing variable.
            int id = i + 1;
            // A supplied picture wins where there is one; a null array, a short array or a null
            // entry falls back to the cue art for that cue alone. The cache key includes the
            // length because the sprite's scale depends on it.
            sprites[i] = options.CueSprites is { } given && i < given.Length && given[i] is { } s
                ? s
                : SpriteCache.Get($"aim.cue.{id}.{options.CueLength}", () => CueArt.Get(id), ppu);
        }

        var picture = new SceneObject("Cue Sprite", cue.Transform);
        // Half the length plus the gap sets the tip short of the root. With the defaults the
        // centre is at x = -5.82 and the cue reaches 5.5 further, so the tip is at -0.32.
        picture.Transform.LocalPosition = new Vector3(-((options.CueLength / 2f) + options.CueTipGap), options.CueHeight, 0f);
        picture.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites[0];
        renderer.SortingOrder = 6;
        var chosen = picture.AddComponent<Cue>();
        // Reads three entries, so CueArt.Count must be at least 3.
        chosen.cue1 = sprites[0];
        chosen.cue2 = sprites[1];
        chosen.cue3 = sprites[2];

        // The shadow hangs under the cue's own picture so it is drawn back with it.
        var shadow = new SceneObject("Cue Shadow", picture.Transform);
        // The parent is turned flat, so local z points down: at the default height of 0.6 the
        // shadow is 0.57 below the cue, 0.03 above the root's plane.
        shadow.Transform.LocalPosition = new Vector3(0.1f, -0.14f, options.CueHeight - 0.03f);
        var shade = shadow.AddComponent<SpriteRenderer>();
        shade.Sprite = sprites[0];
        shade.Color = new Color(0f, 0f, 0f, 0.32f);
        shade.SortingOrder = 5;
        return cue;
    }

    /// <summary>
    /// Builds the slider with its track, fill, handle and labels, then adds the meter display and
    /// the launch control to the same root. The slider runs from 0 at the top to 1 at the bottom,
    /// so pulling down adds power.
    /// </summary>
    private static (Slider Slider, T Button) BuildPowerMeter<T>(Canvas canvas, AimingRigOptions options)
        where T : LaunchControl, new()
    {
        // The slider's own rectangle is the tube inside the track picture, so the handle and the fill end together.
        var size = options.MeterSize;
        // Heights of the track picture above and below its tube. At the default height of 440 they
        // are about 18.9 and 22.3, leaving a slider about 398.8 tall.
        float top = size.Y * AimingArt.PowerTubeTop, bottom = size.Y * (1f - AimingArt.PowerTubeBottom);
        var root = new SceneObject("Power Meter", options.MeterParent ?? canvas.Transform) { Tag = LaunchSliderTag };
        // The margins differ, so the tube's centre is not the picture's; half their difference,
        // about -1.7 by default, keeps the whole track centred on MeterPosition.
        root.AddComponent<RectLayout>().Place(options.MeterAnchor, options.MeterPosition + new Vector2(0f, (top - bottom) / 2f),
            new Vector2(size.X, size.Y - top - bottom), new Vector2(0.5f, 0.5f));
        var slider = root.AddComponent<Slider>();
        slider.Direction = SliderDirection.TopToBottom;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;

        var trackObject = new SceneObject("Track", root.Transform);
        // Negative insets grow the track past the slider's rectangle by the same margins, back to
        // the full MeterSize height.
        trackObject.AddComponent<RectLayout>().Stretch(0f, -top, 0f, -bottom);
        var track = trackObject.AddComponent<Image>();
        track.Sprite = SpriteCache.Get("aim.powertrack", AimingArt.PowerTrack);
        slider.TargetGraphic = track;
        slider.NormalTint = Color.White;
        slider.HoverTint = new Color(1.08f, 1.08f, 1.08f);
        slider.PressedTint = Color.White;

        var fillObject = new SceneObject("Fill", trackObject.Transform);
        fillObject.AddComponent<RectLayout>().Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Sprite = SpriteCache.Get("aim.powerfill", AimingArt.PowerFill);
        fill.Fill = ImageFill.Vertical;
        fill.FillFromEnd = true;
        fill.FillAmount = 0f;
        // The fill and the handle ignore presses so that they reach the track, which is the
        // slider's target graphic.
        fill.RaycastTarget = false;

        var handleObject = new SceneObject("Handle", root.Transform);
        var handleRect = handleObject.AddComponent<RectLayout>();
        handleRect.SizeDelta = new Vector2(size.X + 26f, 46f);
        var handle = handleObject.AddComponent<Image>();
        handle.Sprite = SpriteCache.Get("icon.powerhandle", IconArt.PowerHandle);
        handle.RaycastTarget = false;
        slider.HandleRect = handleRect;

        UiKit.Label(root.Transform, "Title", "POWER", UiKit.Top, new Vector2(0f, -top - 30f), new Vector2(140f, 28f), 22, color: UiKit.Gold, bold: true);
        var percent = UiKit.Label(root.Transform, "Percent", "0%", UiKit.Bottom, new Vector2(0f, -4f), new Vector2(size.X * 0.62f, 24f), 18, color: UiKit.Text, bold: true);

        var meter = root.AddComponent<PowerMeter>();
        meter.slider = slider;
        meter.fill = fill;
        meter.label = percent;

        var button = root.AddComponent<T>();
        // Ties the slider to the launch control: each drag event is passed to Drag. Without it the
        // meter would move but the launch control would not hear of the drag.
        slider.Dragged.AddListener(button.Drag);
        return (slider, button);
    }

    /// <summary>
    /// Builds three root objects: the backdrop, the large picture with its dot, and the small icon
    /// with its own dot. They are built first and linked at the end, because the show control and
    /// the dot control both refer to objects made by then.
    /// </summary>
    private static (TControl Control, TShow Show, TBackdrop Backdrop) BuildSpinControl<TControl, TShow, TBackdrop>(AimingRigOptions options)
        where TControl : SpinDotControl, new()
        where TShow : SpinShowControl, new()
        where TBackdrop : SpinBackdrop, new()
    {
        var view = ViewSize(options);
        float h = options.SpinHeight;
        float big = SpinBigSize;
        // The scale makes 512 pixels span SpinBigSize, which puts the picture's outer ring at
        // SpinDisc.Radius, where the dot's travel ends.
        var ballSprite = SpriteCache.Get("aim.spinball", IconArt.SpinBall, 512f / big);
        var dotSprite = SpriteCache.Get("aim.spindot", IconArt.SpinDot, 32f / 0.56f);
        var flat = MathX.Euler(90f, 0f, 0f);

        // Heights decide which press wins: the large picture's area, then the backdrop, then the icon.
        var backdropObject = new SceneObject(BlackRectName);
        backdropObject.Transform.Position = ViewPoint(options, new Vector2(0.5f, 0.5f), h);
        backdropObject.Transform.Rotation = flat;
        // The plain sprite is 8 pixels at 8 per unit, one unit square, so the scale is its size in
        // world units. It is half as large again as the view, to cover the screen with room to
        // spare.
        backdropObject.Transform.LocalScale = new Vector3(view.X * 1.5f, view.Y * 1.5f, 1f);
        var shade = backdropObject.AddComponent<SpriteRenderer>();
        shade.Sprite = SpriteCache.Get("aim.plain", AimingArt.Plain, 8f);
        shade.Color = new Color(0.01f, 0.03f, 0.02f, 0f);
        // Above the icon (10 and 11) and the cue (5 and 6), so that they are dimmed, and below the
        // large picture and its dot (22 and 23).
        shade.SortingOrder = 20;
        var backdropBox = backdropObject.AddComponent<BoxCollider>();
        backdropBox.Size = new Vector3(1f, 1f, 0.05f);
        backdropBox.Enabled = false;
        var backdrop = backdropObject.AddComponent<TBackdrop>();
        var backdropAnim = backdropObject.AddComponent<Animator>();
        // The collider event comes at the start when opening but at the end when closing, so the
        // backdrop covers the icon for as long as any shade is visible.
        backdropAnim.AddState(new AnimationClip("ChangeAlpha").Fade(0f, BackdropAlpha, FadeSeconds).At(0f, "enableCollider"));
        backdropAnim.AddState(new AnimationClip("ChangeAlphaBackwards").Fade(BackdropAlpha, 0f, FadeSeconds).AtEnd("disableCollider"));

        var bigObject = new SceneObject(SpinDotControl.BigPictureName);
        // 0.4 above the backdrop, with the icon 0.4 below it: at the default height the three are
        // at 8.4, 8 and 7.6.
        bigObject.Transform.Position = ViewPoint(options, options.SpinBigViewport, h + 0.4f);
        bigObject.Transform.Rotation = flat;
        var bigPicture = bigObject.AddComponent<SpriteRenderer>();
        bigPicture.Sprite = ballSprite;
        bigPicture.Color = Color.White.WithAlpha(0f);
        bigPicture.SortingOrder = 22;
        var circle1 = new SceneObject("circle1", bigObject.Transform);
        // Local z points down once the parent is flat, so a negative z lifts the dot just above
        // the picture.
        circle1.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var bigDot = circle1.AddComponent<SpriteRenderer>();
        bigDot.Sprite = dotSprite;
        bigDot.Color = Color.White.WithAlpha(0f);
        bigDot.SortingOrder = 23;

        // While shown the control takes presses anywhere on screen, so a drag past the picture still steers the dot.
        var area = bigObject.AddComponent<BoxCollider>();
        area.Size = new Vector3(view.X * 1.5f, view.Y * 1.5f, 0.05f);
        area.Enabled = false;
        var bigAnim = bigObject.AddComponent<Animator>();
        // The picture and its dot are separate sprites and need a fade each. The press area opens
        // with the first moment of the clip, while the picture grows from 0.82 to full size.
        bigAnim.AddState(new AnimationClip("CueSpinFade")
            .Fade(0f, 1f, FadeSeconds)
            .Fade(0f, 1f, FadeSeconds, "circle1")
            .Add(new ScaleTrack(new Curve<Vector3>(Vector3.Lerp) { Ease = EaseKind.EaseOut }.Key(0f, new Vector3(0.82f)).Key(FadeSeconds, Vector3.One)))
            .At(0f, () => area.Enabled = true));
        // The press area closes as the fade begins, so a picture on its way out cannot steer the
        // dot.
        bigAnim.AddState(new AnimationClip("CueSpinFadeOut")
            .Fade(1f, 0f, FadeSeconds)
            .Fade(1f, 0f, FadeSeconds, "circle1")
            .At(0f, () => area.Enabled = false));

        // The icon reuses the large sprite, shrunk to SpinIconSize. Its collider and its dot are
        // given in the large picture's units and shrink with it, so dot offsets match on both
        // pictures.
        float iconScale = options.SpinIconSize / big;
        var iconObject = new SceneObject(SpinIconName);
        iconObject.Transform.Position = ViewPoint(options, options.SpinIconViewport, h - 0.4f);
        iconObject.Transform.Rotation = flat;
        iconObject.Transform.LocalScale = new Vector3(iconScale, iconScale, 1f);
        var icon = iconObject.AddComponent<SpriteRenderer>();
        icon.Sprite = ballSprite;
        icon.SortingOrder = 10;
        iconObject.AddComponent<BoxCollider>().Size = new Vector3(big, big, 0.05f);
        var circle2 = new SceneObject("circle2", iconObject.Transform);
        circle2.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var smallDot = circle2.AddComponent<SpriteRenderer>();
        smallDot.Sprite = dotSprite;
        smallDot.SortingOrder = 11;

        var show = iconObject.AddComponent<TShow>();
        show.bigCueSpin = bigObject;
        show.blackRect = backdropObject;

        var control = bigObject.AddComponent<TControl>();
        control.circle1 = circle1;
        control.circle2 = circle2;
        control.blackRect = backdropObject;
        return (control, show, backdrop);
    }

    /// <summary>
    /// The world point on the plane y = <paramref name="height"/> at a place on screen (fractions from the top-left;
    /// of the reference screen when the camera keeps one, so the point stays put through resizes).
    /// </summary>
    public static Vector3 ViewPoint(AimingRigOptions options, Vector2 viewport, float height)
    {
        // A stage view takes precedence, because its reference screen does not change with the
        // window.
        if (options.Camera?.GetComponent<StageView>() is { } stage)
        {
            return stage.ReferencePoint(viewport, height);
        }

        if (options.Camera is { } cam)
        {
            var display = cam.SceneObject.Engine.Display;
            var t = cam.Transform;
            // Distance from the camera to the plane along the view direction. A camera at y = 30
            // looking straight down at height 8 gives 22.
            float depth = Vector3.Dot(new Vector3(t.Position.X, height, t.Position.Z) - t.Position, t.Forward);
            var p = cam.ScreenToWorldPoint(new Vector3(viewport.X * display.Width, viewport.Y * display.Height, depth));
            return new Vector3(p.X, height, p.Z);
        }

        // Without a camera the view is taken as centred on the origin. At 25 high and 16:9, the
        // place (0.93, 0.84) becomes x = 19.1, z = -8.5; z is flipped because screen fractions
        // grow downwards.
        var size = ViewSize(options);
        return new Vector3((viewport.X - 0.5f) * size.X, height, (0.5f - viewport.Y) * size.Y);
    }

    /// <summary>World width and height the camera shows.</summary>
    public static Vector2 ViewSize(AimingRigOptions options)
    {
        // A perspective camera has no single view size, so it takes the fallback height, just as a
        // missing camera does.
        if (options.Camera is { Orthographic: true } cam)
        {
            return new Vector2(cam.ViewHeight * cam.Aspect, cam.ViewHeight);
        }

        float vh = options.FallbackViewHeight;
        // Uses the running display's shape, or 16:9 when no engine is running or the display's
        // height is zero, which would otherwise be a divisor.
        float aspect = Platform.Hosting.Engine.HasCurrent && Platform.Hosting.Engine.Current.Display.Height > 0
            ? Platform.Hosting.Engine.Current.Display.Width / (float)Platform.Hosting.Engine.Current.Display.Height
            : 16f / 9f;
        return new Vector2(vh * aspect, vh);
    }

    /// <summary>A local scale that gives a child of <paramref name="parent"/> the world scale <paramref name="world"/>.</summary>
    private static Vector3 Unscaled(SceneObject parent, float world)
    {
        // Divides axis by axis: for a parent scaled to 0.5, a wanted size of 1.5 gives a local 3.
        var s = parent.Transform.LossyScale;
        return new Vector3(world / NonZero(s.X), world / NonZero(s.Y), world / NonZero(s.Z));
    }

    /// <summary>
    /// Treats a scale of practically zero as 1, so that a flattened parent does not give infinite
    /// child scales; negative scales keep their sign.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}

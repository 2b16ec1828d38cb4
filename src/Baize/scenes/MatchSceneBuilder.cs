/*
 * Builds a match scene in a fixed order and calls the given MatchTwins at each stage to add the
 * behaviours that differ between kinds of match. The table and balls come first, then the trough,
 * the player panels, the pockets with their call buttons, the overlay and finally the aiming rig,
 * which needs the cue ball, the camera and the canvas. The private helpers make the plain objects
 * and pictures and hand them to the twins or return them to Build. Arrays are indexed by ball or
 * pocket number throughout, and that numbering joins the parts together.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>
/// The eight-ball match scene, networked or against the computer: the table seen from straight above, the player
/// panels with names, avatars, turn rings and racks along the top, the prize between them, the power meter on the
/// left and the pocketed balls rolling down the trough on the right. The twins decide which behaviours go on it.
/// </summary>
public static class MatchSceneBuilder
{
    /// <summary>Icon order of a rack: the balls' numbers, one to seven.</summary>
    public static readonly BallColor[] RackColors =
        [BallColor.yellow, BallColor.blue, BallColor.red, BallColor.purple, BallColor.orange, BallColor.green, BallColor.brown];

    /// <summary>Aiming sensitivity: the aim point moves three quarters of the pointer's travel, for fine aim.</summary>
    public const float AimSpeed = 0.75f;

    /// <summary>The cue: as long as it can be while its butt stays short of the power meter at the break.</summary>
    public static float CueLength => MatchLayout.CueLengthClearOfMeter(PoolTableBuilder.HeadSpot.X, new AimingRigOptions().CueTipGap);

    /// <summary>
    /// The order of the twins' calls is part of their contract: each one receives objects made by
    /// the steps before it, so moving a call earlier can hand it parts that do not exist yet.
    /// </summary>
    public static void Build(Scene scene, MatchTwins twins)
    {
        twins.AddProfile();
        var camera = BuildCamera();
        var parts = PoolTableBuilder.Build();
        twins.AddTable(parts);
        twins.AddManagers(parts);

        // Both arrays are indexed by ball number, with the cue ball at 0, so spots must hold a
        // place for each number below BallSet.Count.
        var spots = PoolTableBuilder.BreakPositions();
        var balls = new SceneObject[BallSet.Count];
        for (int n = 0; n < BallSet.Count; n++)
        {
            var ball = PoolTableBuilder.Ball(n, spots[n], parts.BallMaterial, SoundArt.BallClick());
            twins.AddBall(ball, n);
            balls[n] = ball;
            // Ball 0 is the cue ball, which the aiming rig handles itself further down; the path
            // line is only for balls it may strike.
            if (n != 0)
            {
                AimingRig.AddBallPathLine(ball);
            }
        }

        // Called after the loop so that the twins see the array with no empty places.
        twins.AfterBalls(parts, balls);
        BuildTrough(parts, twins);

        var canvas = UiKit.Canvas("Canvas");
        // The displays go under the stage, while the overlay and the aiming rig are also given the
        // canvas itself.
        var root = UiKit.Stage(canvas);
        twins.AddChat(root);
        var panel1 = BuildPanel(root, twins, 1, MatchLayout.Panel1At, rightSide: false);
        var panel2 = BuildPanel(root, twins, 2, MatchLayout.Panel2At, rightSide: true);

        twins.SetPrize(BuildPrize(root));
        BuildInfoLine(root);
        twins.AddNotices(root);
        // Declared before the button because the presenter is made later. The button's action
        // captures the variable and not its present value, so a press finds the presenter assigned
        // further down; while it is still null, a press does nothing.
        MatchPresenter? presenter = null;
        UiKit.Button(root, "Leave", "Leave", UiKit.Top, MatchLayout.LeaveAt, MatchLayout.LeaveSize, () => presenter?.AskLeave(), MenuParts.Wood, 22);
        for (int i = 0; i < 6; i++)
        {
            // A copy made anew in each round. The action below may run after the loop has ended,
            // when i is 6, so using i + 1 inside it would label every button 7.
            int number = i + 1;
            var centre = PoolTableBuilder.PocketCentres[i];
            // The twins get a function instead of a finished button, so a call button is made only
            // if they ask for one, with the action they supply. Pockets and PocketCentres must
            // list the pockets in the same order, or a button would lie over the wrong one.
            twins.AddPocket(parts.Pockets[i], number, choose => BuildCallButton(root, number, centre, choose));
        }

        presenter = twins.AddOverlay(canvas, root, panel1, panel2);
        // The table lies centred on the origin, so each pair of limits is one half-size with both
        // signs. Changing the sizes in PoolTableBuilder moves the aiming limits along with the
        // table.
        twins.AddAiming(scene, canvas, balls[0], new AimingRigOptions
        {
            Camera = camera,
            TableXLeft = -PoolTableBuilder.InsideHalfLength,
            TableXRight = PoolTableBuilder.InsideHalfLength,
            TableYDown = -PoolTableBuilder.InsideHalfWidth,
            TableYUp = PoolTableBuilder.InsideHalfWidth,
            Speed = AimSpeed,
            LaunchSound = SoundArt.CueStrike(),
            CueLength = CueLength,
            MeterParent = root,
            MeterAnchor = MatchLayout.MeterAnchor,
            MeterPosition = MatchLayout.MeterPosition,
            MeterSize = MatchLayout.MeterSize,
            SpinIconViewport = MatchLayout.SpinIconViewport,
            SpinIconSize = MatchLayout.SpinIconSize,
        });
        // Comes last, when the panels, pockets, overlay and aiming all exist.
        twins.Finish(root);
    }

    /// <summary>
    /// Prepares the second set of balls, the ones seen in the trough, apart from the balls in play.
    /// The twins may mark the rolling object as shared under its view before the script goes on it.
    /// </summary>
    private static void BuildTrough(PoolTableParts parts, MatchTwins twins)
    {
        var rolling = twins.Shared(new SceneObject("Rolling Script"), GameMatchScene.RollingView).AddComponent<RollingScript>();
        var entry = new SceneObject("Rack Entry");
        entry.Transform.Position = PoolTableBuilder.RackEntry;
        rolling.Pos = entry;
        var copies = new SceneObject[BallSet.Count - 1];
        var holder = PoolTableBuilder.RackHolder();
        for (int n = 1; n < BallSet.Count; n++)
        {
            // The cue ball has no copy, so the places shift by one: ball 1 is at index 0, and ball
            // n at n - 1.
            copies[n - 1] = PoolTableBuilder.DisplayBall(n, parts.BallMaterial, holder);
        }

        rolling.AllBalls = copies;
    }

    private static Camera BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 40, MatchLayout.CameraZ);
        // A quarter turn about the X axis points the camera straight down. From a height of 40,
        // with clip distances of 1 and 100, it sees whatever lies between heights 39 and -60.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var cam = o.AddComponent<Camera>();
        // StageView and the camera get the same height. With an orthographic camera that height
        // alone sets the scale, so the two must be changed together.
        o.AddComponent<StageView>().referenceViewHeight = MatchLayout.ViewHeight;
        cam.Orthographic = true;
        cam.ViewHeight = MatchLayout.ViewHeight;
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        cam.Background = Color.FromHex(0x0C1311);
        return cam;
    }

    /// <summary>
    /// Makes one player's panel and returns its background for the presenter. The right-hand panel
    /// mirrors the left, with the avatar at the outer edge, the name aligned towards it and the
    /// rack filled in reverse.
    /// </summary>
    private static Image BuildPanel(Transform root, MatchTwins twins, int id, Vector2 at, bool rightSide)
    {
        const float width = MatchLayout.PanelWidth, avatarSize = MatchLayout.AvatarSize;
        var panel = UiKit.PanelBox(root, $"Player {id} Panel", UiKit.TopLeft, at, new Vector2(width, MatchLayout.PanelHeight), raycast: false);
        var p = panel.Transform;

        float avatarX = rightSide ? width - 18 - avatarSize : 18;
        var avatar = UiKit.Picture(p, "Avatar", null, UiKit.TopLeft, new Vector2(avatarX, 18), new Vector2(avatarSize, avatarSize));
        avatar.Shape = ImageShape.Circle;
        avatar.PreserveAspect = false;
        // The ring is 28 larger than the avatar and starts 14 further left and higher, 4 against
        // 18, so both share one centre.
        var ring = UiKit.Picture(p, "Turn Ring", null, UiKit.TopLeft, new Vector2(avatarX - 14, 4), new Vector2(avatarSize + 28, avatarSize + 28));
        twins.StyleRing(ring);
        ring.SceneObject.AddComponent<TurnRingPulse>();

        float textX = rightSide ? 16 : avatarX + avatarSize + 18;
        // The 52 is the sum of the margins: 18 outside the avatar, 18 between avatar and text, and
        // 16 at the far edge. Both sides use the same sum, so the two text areas are equally wide.
        float textWidth = width - avatarSize - 52;
        // Room for the chat button is taken from the name only, on the side away from the avatar.
        // The left name just gets narrower, while the right name also starts further in; the rack
        // keeps its full width.
        float chatRoom = twins.HasChat ? MatchLayout.ChatSize + 10 : 0;
        float nameX = rightSide ? textX + chatRoom : textX;
        var name = UiKit.Label(p, "Name", string.Empty, UiKit.TopLeft, new Vector2(nameX, 12), new Vector2(textWidth - chatRoom, 40), 28, rightSide ? TextAlign.Right : TextAlign.Left, UiKit.Text, bold: true);
        twins.AddPanel(panel.SceneObject, id, avatar, ring, name);

        var rackObject = new SceneObject($"Player {id} Rack", p);
        rackObject.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(textX, 62), new Vector2(textWidth, 48));
        twins.AddRack(rackObject, id);
        // Only a starting choice: player 1 begins with solid icons and player 2 with striped ones.
        // The twins receive both pictures for each icon, so they can change it once the groups are
        // known.
        var kind = id == 1 ? BallKind.solid : BallKind.stripe;
        const float slot = MatchLayout.RackSlot;
        // Seven slots leave six gaps, so the first and last slot touch the ends of the text area.
        // With a width of 300 and slots of 30, the gap is 15, the last slot starts at 270 and it
        // ends at 300.
        float gap = (textWidth - (7 * slot)) / 6f;
        for (int i = 0; i < 7; i++)
        {
            // The right-hand rack runs backwards, so its first slot from the left shows index 6,
            // brown, and yellow ends up nearest the avatar, as on the left.
            int index = rightSide ? 6 - i : i;
            var color = RackColors[index];
            var hollow = new SceneObject("Slot", rackObject.Transform);
            hollow.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(i * (slot + gap), 4), new Vector2(slot, slot));
            // The dark disc belongs to the slot and the ball icon is a child of it, so the empty
            // place can stay visible when the icon is taken away.
            var dark = hollow.AddComponent<Image>();
            dark.Shape = ImageShape.Circle;
            dark.Color = Color.FromHex(0x000000, 0.38f);
            dark.OutlineWidth = 1.5f;
            dark.OutlineColor = UiKit.Gold.WithAlpha(0.25f);
            dark.RaycastTarget = false;

            // The view depends on both the player and the colour, so the two icons of one colour
            // are told apart. The object is passed through Shared before its image is added.
            var iconObject = twins.Shared(new SceneObject($"{color} Icon", hollow.Transform), GameMatchScene.IconView(id, color));
            iconObject.AddComponent<RectLayout>().Stretch(2, 2, 2, 2);
            var image = iconObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // The cache key uses the colour's number and not the player, so both panels ask for
            // the same picture and the drawing function is needed only when the cache lacks it.
            var solid = SpriteCache.Get($"ball.icon.solid.{(int)color}", () => BallArt.SolidIcon((int)color));
            var stripe = SpriteCache.Get($"ball.icon.stripe.{(int)color}", () => BallArt.StripeIcon((int)color));
            twins.AddRackIcon(iconObject, id, color, kind, solid, stripe);
            // Set after the twins have had the icon, so whatever sprite they put on it during
            // AddRackIcon is replaced by the starting one.
            image.Sprite = kind == BallKind.stripe ? stripe : solid;
        }

        twins.AfterPanel(root, panel.SceneObject, id, at, rightSide);
        return panel;
    }

    /// <summary>
    /// Returns only the amount's label, which Build passes to the twins to fill in; the caption and
    /// the coin never change. It reads "0" until then.
    /// </summary>
    private static Label BuildPrize(Transform root)
    {
        var box = UiKit.PanelBox(root, "Prize", UiKit.Top, new Vector2(0, 12), new Vector2(280, 84), raycast: false).Transform;
        UiKit.Label(box, "Prize Caption", "PRIZE", UiKit.Top, new Vector2(0, 6), new Vector2(260, 24), 18, color: UiKit.TextDim, bold: true);
        UiKit.Picture(box, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(30, 34), new Vector2(40, 40));
        return UiKit.Label(box, "Prize Amount", "0", UiKit.TopLeft, new Vector2(78, 32), new Vector2(180, 44), 34, TextAlign.Left, UiKit.Gold, bold: true);
    }

    /// <summary>
    /// The text is a sibling of the pill and not its child, made second so that it lies on top. It
    /// is inset by 10 at the sides and 4 above and below, so moving one means moving the other.
    /// </summary>
    private static void BuildInfoLine(Transform root)
    {
        var pill = UiKit.PanelBox(root, "Info Backdrop", UiKit.TopLeft, new Vector2(340, 252), new Vector2(600, 60), Color.FromHex(0x071510, 0.82f), raycast: false);
        pill.CornerRadius = 30;
        var label = UiKit.Label(root, "Info", string.Empty, UiKit.TopLeft, new Vector2(350, 256), new Vector2(580, 52), 28, TextAlign.Center, UiKit.Text, bold: true);
        label.SceneObject.Tag = InfoLine.Tag;
        // The tag marks the text as the info line, while this behaviour is given both text and
        // pill so that the backdrop can follow the line.
        var backdrop = pill.SceneObject.AddComponent<InfoLineBackdrop>();
        backdrop.line = label;
        backdrop.backdrop = pill;
    }

    /// <summary>
    /// Turns the pocket's place on the table into stage coordinates and steps back by half the
    /// size, because the button is placed by its top left corner. A pocket at (400, 300) with a
    /// button of 60 would put that corner at (370, 270), centring the button on the pocket.
    /// </summary>
    private static Button BuildCallButton(Transform root, int number, Vector2 pocket, Action choose)
    {
        var at = MatchLayout.ScreenOf(pocket.X, pocket.Y);
        const float size = MatchLayout.CallButtonSize;
        var b = UiKit.Button(root, $"Call Pocket {number}", "Call", UiKit.TopLeft, at - new Vector2(size / 2, size / 2), new Vector2(size, size), choose, UiKit.Gold.WithAlpha(0.85f), 18);
        // Only the look changes here; a button without an Image keeps its shape and still works.
        if (b.GetComponent<Image>() is { } face)
        {
            face.Shape = ImageShape.Circle;
        }

        return b;
    }
}

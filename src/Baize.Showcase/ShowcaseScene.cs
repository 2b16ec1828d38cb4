/*
 * Builds the showcase scene in code: BuildWorld makes the camera, table, balls and aiming marks,
 * and BuildWidgets then makes the canvas with its controls. Both lean on small helpers that create
 * an object, place it and give it its look, so a changed default in a helper shows up across the
 * screen. ArtPieces runs apart from Build; it lists the same pictures in the order Build requests
 * them, so the two must be edited together. Object names matter as well, since ShowcaseStates
 * finds two of the buttons by their path.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Drawing.Animation;
using Baize.Platform.Imaging;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Showcase;

/// <summary>
/// Every widget and every kind of renderer on one screen: a lit table with its balls in perspective on the left, the
/// controls on the right. The window tests read the positions of its parts from here.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Build is registered under this name, and the program compares the chosen scene with it
    /// before queueing ArtPieces.
    /// </summary>
    public const string Name = "Showcase";

    /// <summary>Ball radius in world units (the table is 9 x 4.5).</summary>
    public const float BallRadius = 0.26f;

    public static readonly Color PanelColor = Color.FromHex(0x1B2430);
    public static readonly Color ButtonColor = Color.FromHex(0x2F9E5B);

    private static readonly Color Ink = Color.FromHex(0xF2F5F8);
    private static readonly Color Muted = Color.FromHex(0x9AA7B5);

    /// <summary>The pictures the scene asks for, in that order, to be made while the window opens.</summary>
    public static Func<object>[] ArtPieces()
    {
        // The functions are only collected here; no picture is drawn until a caller invokes one.
        var pieces = new List<Func<object>>
        {
            () => TableArt.Cloth(ClothColor.Green),
            () => TableArt.Wood(),
        };
        // The order BuildWorld creates the balls in: the fifteen racked ones, then 0 for the cue
        // ball. Ball 6 and ball 9 are asked for again later but listed once.
        int[] rack = { 1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15, 0 };
        foreach (int n in rack)
        {
            pieces.Add(() => BallArt.EquirectTexture(n));
        }

        pieces.Add(IconArt.TargetRing);
        pieces.Add(IconArt.GhostBall);
        pieces.Add(IconArt.Coin);
        pieces.Add(IconArt.TimerRing);
        pieces.Add(() => AvatarArt.Get(2));
        for (int n = 1; n <= 9; n++)
        {
            // A for loop has one variable for all its turns, so a lambda capturing n would see 10
            // once the loop ended. The copy gives each lambda its own number.
            int number = n;
            pieces.Add(() => BallArt.Icon(number));
        }

        return pieces.ToArray();
    }

    /// <summary>
    /// The world comes before the widgets because ArtPieces lists the table and ball pictures ahead
    /// of the icons.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildWorld();
        BuildWidgets();
    }

    private static void BuildWorld()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.Background = Color.FromHex(0x0E1217);
        camObj.Transform.Position = new Vector3(3.3f, 10.8f, -6.8f);
        // Position has to be set first, as the view direction is worked out from it: the target
        // minus the camera is (0, -10.8, 6.4), looking down and along +z.
        camObj.Transform.Rotation = LookRotation(new Vector3(3.3f, 0, -0.4f) - camObj.Transform.Position);

        var table = new SceneObject("Table");
        var cloth = new SceneObject("Cloth", table.Transform);
        cloth.Transform.LocalScale = new Vector3(9f, 1f, 4.5f);
        var clothTex = new Texture("cloth", TableArt.Cloth(ClothColor.Green), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        // Two repeats along x to one along z match the cloth's 9 to 4.5 proportions, so the
        // pattern isn't stretched more one way than the other. A scale above 1 relies on the
        // texture's Repeat being on.
        var clothMat = new Material(Color.White, clothTex, "Cloth") { Specular = 0.02f, Shininess = 4f, TextureScale = new Vector2(2f, 1f) };
        cloth.AddComponent<MeshRenderer>().Set(MeshKind.Plane, clothMat);

        var woodTex = new Texture("wood", TableArt.Wood(), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        var wood = new Material(Color.White, woodTex, "Wood") { Specular = 0.25f, Shininess = 24f, TextureScale = new Vector2(4f, 1f) };
        // The rails' inner faces meet the cloth's edge: 2.5 less half the 0.5 depth is 2.25, half
        // of 4.5, and for the side rails 4.75 - 0.25 = 4.5. A height of 0.4 centred at 0.2 stands
        // them on y = 0.
        Rail(table, "Rail Near", new Vector3(0, 0.2f, -2.5f), new Vector3(9.8f, 0.4f, 0.5f), wood);
        Rail(table, "Rail Far", new Vector3(0, 0.2f, 2.5f), new Vector3(9.8f, 0.4f, 0.5f), wood);
        Rail(table, "Rail Left", new Vector3(-4.75f, 0.2f, 0), new Vector3(0.5f, 0.4f, 4.5f), wood);
        Rail(table, "Rail Right", new Vector3(4.75f, 0.2f, 0), new Vector3(0.5f, 0.4f, 4.5f), wood);
        var pocketMat = new Material(Color.FromHex(0x050607), null, "Pocket") { Specular = 0f };
        for (int i = 0; i < 6; i++)
        {
            // Indices 0 to 2 fill the near side and 3 to 5 the far side, each from left to right.
            // For i = 4, 4 % 3 - 1 is 0, so the pocket is at x = 0, z = 2.2.
            float x = (i % 3 - 1) * 4.45f, z = i < 3 ? -2.2f : 2.2f;
            var pocket = new SceneObject($"Pocket {i}", table.Transform);
            // Raised by half its 0.01 thickness so that its top doesn't share the cloth's plane at
            // y = 0, where the two would flicker.
            pocket.Transform.LocalPosition = new Vector3(x, 0.005f, z);
            pocket.Transform.LocalScale = new Vector3(0.5f, 0.01f, 0.5f);
            pocket.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, pocketMat);
        }

        // Centre spacing is the ball's diameter plus a 0.01 gap, 0.53 in all, so neighbours never
        // quite touch.
        float d = BallRadius * 2f + 0.01f;
        int n = 1;
        // Read row by row from the apex: 1, then 9 2, then 10 8 3, which puts the 8 in the middle
        // of the third row. Five rows use 1 + 2 + 3 + 4 + 5 = 15 entries, exactly the array's
        // length.
        int[] order = { 1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15 };
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
            {
                // Rows are 0.866 (the sine of 60 degrees) of a spacing apart and each is centred
                // on z = 0, which makes every ball equally far from its neighbours. In the last
                // row x is about 3.44 and z runs from -1.06 to 1.06.
                var p = new Vector3(1.6f + (row * d * 0.866f), BallRadius, (k - (row / 2f)) * d);
                Ball(order[n - 1], p);
                n++;
            }
        }

        var cue = Ball(0, new Vector3(-2.3f, BallRadius, 0.3f));
        var moving = Ball(6, new Vector3(-3.2f, BallRadius, -1.5f));
        // The rack already holds a "Ball 6", so this second one is renamed to keep the two apart
        // in a search by name.
        moving.SceneObject.Name = "Moving Ball";
        // The shuttle takes the ball's position at its Start as home, so the ball must be placed
        // already. It travels 2.2 along x, from -3.2 to -1.0.
        moving.SceneObject.AddComponent<ShowcaseShuttle>();

        var aim = new SceneObject("Aim Line");
        var line = aim.AddComponent<LineRenderer>();
        // Starts under the cue ball and ends at the ghost ball's x and z, so moving either means
        // changing these points too. The height of 0.03 keeps the line clear of the cloth.
        line.SetPositions([new Vector3(-2.3f, 0.03f, 0.3f), new Vector3(-0.4f, 0.03f, 0.12f), new Vector3(1.25f, 0.03f, -0.02f)]);
        line.StartWidth = 0.07f;
        line.EndWidth = 0.03f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(1f, 1f, 1f, 0.25f);

        var ringTex = new Texture("target", IconArt.TargetRing(), TextureFilter.Trilinear, mipmaps: true);
        var target = new SceneObject("Target Ring");
        target.Transform.Position = new Vector3(1.2f, 0.02f, -0.02f);
        // A sprite stands upright by default; a quarter turn about x lays it flat on the table.
        target.Transform.Rotation = MathX.Euler(90, 0, 0);
        var ring = target.AddComponent<SpriteRenderer>();
        ring.Sprite = new Sprite(ringTex, pixelsPerUnit: 160f);
        ring.Color = new Color(1f, 0.85f, 0.3f, 0.9f);
        var pulse = target.AddComponent<Animator>();
        // The alpha keys begin and end at 0.9, the ring's own alpha, so the loop restarts without
        // a jump. The middle key at 0.6 is halfway through the 1.2 cycle.
        pulse.AddState(new AnimationClip("Pulse") { Loop = true }
            .Pulse(Vector3.One, new Vector3(1.25f, 1.25f, 1f), 1.2f)
            .Add(new AlphaTrack(new Curve<float>(MathX.Lerp).Key(0, 0.9f).Key(0.6f, 0.45f).Key(1.2f, 0.9f))));
        pulse.DefaultState = "Pulse";

        var ghostTex = new Texture("ghost", IconArt.GhostBall(), TextureFilter.Trilinear, mipmaps: true);
        var ghost = new SceneObject("Ghost Ball");
        ghost.Transform.Position = new Vector3(1.25f, 0.03f, -0.02f);
        ghost.Transform.Rotation = MathX.Euler(90, 0, 0);
        var ghostSprite = ghost.AddComponent<SpriteRenderer>();
        // Makes 128 pixels of the picture span one ball diameter: 128 / 0.52 is about 246 pixels
        // to the unit. It follows BallRadius if that changes.
        ghostSprite.Sprite = new Sprite(ghostTex, pixelsPerUnit: 128f / (BallRadius * 2f));
        ghostSprite.Color = new Color(1, 1, 1, 0.5f);
        // The target ring lies almost in the same spot, only 0.01 lower, so the order is stated to
        // keep the ghost ball on top.
        ghostSprite.SortingOrder = 1;
        _ = cue;
    }

    private static Transform Ball(int number, Vector3 position)
    {
        var ball = new SceneObject(number == 0 ? "Cue Ball" : $"Ball {number}");
        ball.Transform.Position = position;
        // The scale is a diameter, 0.52, while the positions passed in use the radius as height,
        // so the ball rests on y = 0.
        ball.Transform.LocalScale = new Vector3(BallRadius * 2f);
        // The number sits at a quarter turn of the texture (+x of the ball), upright along +y: turn it to face up with its
        // top away from the camera, then tip it a little towards the camera.
        var faceUp = Quaternion.CreateFromRotationMatrix(new Matrix4x4(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1));
        // Concatenate applies its first argument first, so the ball is turned face up and only
        // then tipped. Swapping them would tip it about the wrong axis of the ball. The negative
        // angle leans the top towards -z, where the camera is.
        ball.Transform.Rotation = Quaternion.Concatenate(faceUp, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathX.Deg2Rad));
        var tex = new Texture($"ball {number}", BallArt.EquirectTexture(number), TextureFilter.Trilinear, mipmaps: true);
        var mat = new Material(Color.White, tex, $"Ball {number}") { Shininess = 64f, Specular = 0.55f };
        ball.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, mat);
        return ball.Transform;
    }

    private static void Rail(SceneObject table, string name, Vector3 pos, Vector3 size, Material m)
    {
        var rail = new SceneObject(name, table.Transform);
        rail.Transform.LocalPosition = pos;
        rail.Transform.LocalScale = size;
        rail.AddComponent<MeshRenderer>().Set(MeshKind.Box, m);
    }

    /// <summary>
    /// Gives the rotation that carries +z onto forward and keeps +y as near to up as it can. The
    /// direction must be neither zero nor straight up or down, since the cross product with UnitY
    /// would then have no length to normalise and the result would be NaN.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        // Forward and right are already unit length and at right angles, so this product needs no
        // normalising.
        var up = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so the images of x, y and z go in as rows. A
        // forward of (0, 0, 1) gives the identity.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    private static void BuildWidgets()
    {
        // ShowcaseStates looks up "Canvas/Panel/Button Hover" and "Canvas/Panel/Button Pressed",
        // so this name, the panel's and the buttons' have to stay in step with it.
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        var banner = Panel(root, "Banner", 24, 20, 560, 64, Color.FromHex(0x243244));
        banner.GradientBottom = Color.FromHex(0x141C26);
        banner.DropShadow = true;
        Text(banner.Transform, "Banner Title", "Baize widget showcase", 0, 0, 560, 64, 30, TextAlign.Center, Ink, bold: true);
        var bannerAnim = banner.SceneObject.AddComponent<Animator>();
        // At y = -70 the 64 high banner is wholly above the top edge. The slide ends at (24, 20),
        // the place given to Panel above, so both must change together.
        bannerAnim.AddState(new AnimationClip("SlideIn").Slide(new Vector2(24, -70), new Vector2(24, 20), 0.6f, ease: EaseKind.EaseOutBack));
        bannerAnim.DefaultState = "SlideIn";

        var panel = Panel(root, "Panel", 760, 20, 496, 680, PanelColor);
        panel.DropShadow = true;
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = new Color(1, 1, 1, 0.12f);
        var p = panel.Transform;
        Text(p, "Title", "Controls", 20, 12, 456, 44, 32, TextAlign.Left, Ink, bold: true);

        string[] states = { "Normal", "Hover", "Pressed", "Disabled" };
        for (int i = 0; i < states.Length; i++)
        {
            // Buttons are 104 wide at a step of 116, leaving gaps of 12. The last runs from 368 to
            // 472, inside the 496 wide panel.
            var b = TextButton(p, $"Button {states[i]}", states[i], 20 + (i * 116), 66, 104, 46);
            b.Interactable = i != 3;
        }

        p.SceneObject.AddComponent<ShowcaseStates>();

        var toggle = Widget<Toggle>(p, "Toggle Sound", 20, 128, 200, 36);
        toggle.SetIsOnWithoutNotify(true);
        Text(p, "Toggle Sound Label", "Sound on", 60, 128, 160, 36, 22, TextAlign.Left, Ink);

        var toggle2 = Widget<Toggle>(p, "Toggle Hints", 250, 128, 36, 36);
        Text(p, "Toggle Hints Label", "Hints", 292, 128, 120, 36, 22, TextAlign.Left, Ink);
        _ = toggle2;

        var slider = Widget<Slider>(p, "Slider Power", 20, 178, 300, 36);
        // Set before the listener is attached, so the label's starting "65%" is written by hand
        // below and must match this value.
        slider.SetValueWithoutNotify(0.65f);
        var sliderValue = Text(p, "Slider Value", "65%", 336, 178, 120, 36, 22, TextAlign.Left, Muted);
        // MathF.Round takes exact halves to the even number, so 0.625 shows as 62%.
        slider.OnValueChanged.AddListener(v => sliderValue.Text = $"{(int)MathF.Round(v * 100)}%");

        var field = Widget<InputField>(p, "Name Field", 20, 228, 456, 46);
        field.Placeholder = "Your name";
        field.FontSize = 22f;

        Text(p, "Fills Caption", "Image fills", 20, 286, 456, 26, 20, TextAlign.Left, Muted);
        var coin = SpriteOf("coin", IconArt.Coin());
        Fill(p, "Fill Simple", coin, ImageFill.Simple, 1f, 20);
        Fill(p, "Fill Horizontal", coin, ImageFill.Horizontal, 0.6f, 96);
        Fill(p, "Fill Vertical", coin, ImageFill.Vertical, 0.45f, 172);
        var timer = Fill(p, "Fill Radial", SpriteOf("timer", IconArt.TimerRing()), ImageFill.Radial360, 0.7f, 248);
        // The timer fetches the Image from its own object, so it goes on the filled image and not
        // on the backing behind it.
        timer.SceneObject.AddComponent<ShowcaseTimer>();
        var avatar = Image(p, "Circle Avatar", 324, 316, 64, 64, Color.White);
        avatar.Sprite = SpriteOf("avatar", AvatarArt.Get(2));
        avatar.Shape = ImageShape.Circle;
        var raw = Widget<RawImage>(p, "Raw Ball", 400, 316, 64, 64);
        raw.Texture = new Texture("raw ball", BallArt.EquirectTexture(9));
        // A quarter of the texture's width centred on 0.125 + 0.125 = 0.25, the quarter turn at
        // which the ball's number sits, and the middle 70% of its height, which leaves out the
        // poles.
        raw.UvRect = new RectF(0.125f, 0.15f, 0.25f, 0.7f);

        Text(p, "Cards Caption", "Cue cards (scroll)", 20, 394, 456, 26, 20, TextAlign.Left, Muted);
        BuildScroll(p);

        var badge = Panel(root, "Badge", 24, 640, 260, 56, Color.FromHex(0xC8962E));
        badge.GradientBottom = Color.FromHex(0x8E6515);
        // Half the height of 56, which rounds the ends into half circles.
        badge.CornerRadius = 28f;
        var group = badge.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        Text(badge.Transform, "Badge Text", "+500 coins", 0, 0, 260, 56, 28, TextAlign.Center, Color.White, bold: true);
        var blink = badge.SceneObject.AddComponent<Animator>();
        // The alpha returns to 1 at the last key, so the repeat shows no jump.
        blink.AddState(new AnimationClip("ChangeAlpha") { Loop = true }
            .Add(new AlphaTrack(new Curve<float>(MathX.Lerp) { Ease = EaseKind.EaseInOut }.Key(0, 1f).Key(1f, 0.55f).Key(2f, 1f))));
        blink.DefaultState = "ChangeAlpha";
    }

    private static void BuildScroll(Transform p)
    {
        var viewObj = new SceneObject("Cards View", p);
        viewObj.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(20, 424), new Vector2(456, 236), Vector2.Zero);
        var back = viewObj.AddComponent<Image>();
        back.Color = Color.FromHex(0x111821);
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 10f;
        var view = viewObj.AddComponent<ScrollView>();
        view.Horizontal = false;

        var contentObj = new SceneObject("Cards", viewObj.Transform);
        var content = contentObj.AddComponent<RectLayout>();
        // Anchored to both ends of the view's top edge: with a SizeDelta x of 0 the content is
        // exactly as wide as the view, and its height grows downwards from the pivot.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = new Vector2(0, 400);
        var grid = contentObj.AddComponent<GridLayout>();
        // Three columns take 3 * 136 + 2 * 10 + 2 * 10 = 448 of the view's 456 width. Nine cards
        // make three rows, 340 high against a view of 236, so there is something to scroll.
        grid.CellSize = new Vector2(136, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Vector4(10, 10, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.FitContent = true;
        view.Content = content;
        for (int i = 0; i < 9; i++)
        {
            var card = new SceneObject($"Card {i + 1}", contentObj.Transform);
            // Left without a position because the grid arranges the cards.
            card.AddComponent<RectLayout>();
            var img = card.AddComponent<Image>();
            img.Color = Color.FromHex(i % 3 == 0 ? 0x2D4A6Bu : i % 3 == 1 ? 0x3B5A3Au : 0x5A3B4Fu);
            // Reads the colour just assigned, so it must follow that line.
            img.GradientBottom = Color.Lerp(img.Color, Color.Black, 0.35f);
            img.Shape = ImageShape.Rounded;
            img.CornerRadius = 12f;
            img.OutlineWidth = 1f;
            card.AddComponent<Button>();
            Text(card.Transform, $"Card {i + 1} Label", $"Cue {i + 1}", 0, 58, 136, 36, 22, TextAlign.Center, Ink, bold: true);
            var icon = Image(card.Transform, $"Card {i + 1} Icon", 48, 10, 40, 40, Color.White);
            // Uses icons 1 to 9, the same range ArtPieces lists; with more cards, extend both.
            icon.Sprite = SpriteOf($"card ball {i + 1}", BallArt.Icon(i + 1));
            icon.PreserveAspect = true;
            // The icon covers part of the card, so it is kept out of pointer hits and the card's
            // Button receives them.
            icon.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Makes a faint backing and the picture over it, so the part not filled still shows its
    /// outline. The picture is returned, not the backing, because callers animate its fill.
    /// </summary>
    private static Image Fill(Transform parent, string name, Sprite sprite, ImageFill fill, float amount, float x)
    {
        var back = Image(parent, name + " Back", x, 316, 64, 64, new Color(1, 1, 1, 0.08f));
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 8f;
        var img = Image(parent, name, x, 316, 64, 64, Color.White);
        img.Sprite = sprite;
        img.Fill = fill;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>
    /// Each call makes a new Texture, so a picture used several times should share one sprite, as
    /// the three coin fills do.
    /// </summary>
    private static Sprite SpriteOf(string name, Pixmap pixels) => new(new Texture(name, pixels, TextureFilter.Trilinear, mipmaps: true));

    /// <summary>
    /// The image and the Button sit on one object under the given name, which is what lets a path
    /// lookup reach the button. The label is a child covering its whole area.
    /// </summary>
    private static Button TextButton(Transform parent, string name, string text, float x, float y, float w, float h)
    {
        var img = Image(parent, name, x, y, w, h, ButtonColor);
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = 10f;
        img.GradientBottom = Color.Lerp(ButtonColor, Color.Black, 0.3f);
        var b = img.SceneObject.AddComponent<Button>();
        Text(img.Transform, name + " Label", text, 0, 0, w, h, 20, TextAlign.Center, Color.White, bold: true);
        return b;
    }

    private static Image Panel(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var img = Image(parent, name, x, y, w, h, color);
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = 16f;
        img.RaycastTarget = true;
        return img;
    }

    private static Image Image(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var img = Widget<Image>(parent, name, x, y, w, h);
        img.Color = color;
        return img;
    }

    private static Label Text(Transform parent, string name, string text, float x, float y, float w, float h, float size, TextAlign align, Color color, bool bold = false)
    {
        var label = Widget<Label>(parent, name, x, y, w, h);
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A widget placed by its top-left corner in its parent, in reference units.</summary>
    private static T Widget<T>(Transform parent, string name, float x, float y, float w, float h)
        where T : Widget, new()
    {
        // The layout and the widget go on the same object, with the layout placed first. The two
        // zero vectors make x and y count from the parent's top-left corner to the widget's own.
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return o.AddComponent<T>();
    }

    private static void Set(this MeshRenderer r, MeshKind kind, Material m)
    {
        r.Mesh = kind;
        r.Material = m;
    }
}

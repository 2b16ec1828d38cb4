using System.Numerics;
using Baize.Aiming;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Platform;
using Baize.Profile;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>
/// "AI": eight-ball against the computer on a table seen from straight above. The human is player 1 and breaks; the
/// computer is player 2. Panels with names, avatars, turn rings and racks run along the top, the prize between them,
/// the power meter on the left and the pocketed balls roll down the trough on the right.
/// </summary>
public static class AiMatchScene
{
    public const string Name = SceneNames.Ai;

    /// <summary>The computer against itself, for watching (and for measuring): no bank, so nothing is staked or paid.</summary>
    public const string DemoName = SceneNames.AiDemo;

    public const string ComputerName = "Computer";

    /// <summary>The camera shows this many world units over the 720-pixel height.</summary>
    public const float ViewHeight = 18.6f;

    /// <summary>The camera looks a little above the table's centre, so the table sits below the panels.</summary>
    public const float CameraZ = 1.68f;

    /// <summary>Aiming sensitivity: the aim point moves three quarters of the pointer's travel, for fine aim.</summary>
    public const float AimSpeed = 0.75f;

    /// <summary>Launch speed at full power: about 7 m/s, a firm break; the computer plays at seven eighths of it.</summary>
    public const float MaxVelocity = 60f;

    /// <summary>The computer's avatar comes after the players' pictures.</summary>
    public static int ComputerAvatar => AvatarArt.Count;

    /// <summary>Icon order of a rack: the balls' numbers, one to seven.</summary>
    private static readonly BallColor[] RackColors =
        [BallColor.yellow, BallColor.blue, BallColor.red, BallColor.purple, BallColor.orange, BallColor.green, BallColor.brown];

    private static float PixelsPerUnit => 720f / ViewHeight;

    /// <summary>Where a point of the table shows on the 1280x720 reference screen.</summary>
    public static Vector2 ScreenOf(float x, float z) => new(640f + (x * PixelsPerUnit), 360f - ((z - CameraZ) * PixelsPerUnit));

    public static void Build(Scene scene) => Build(scene, demo: false);

    public static void BuildDemo(Scene scene) => Build(scene, demo: true);

    private static void Build(Scene scene, bool demo)
    {
        if (!demo)
        {
            new SceneObject("Bank").AddComponent<Bank>();
        }

        var avatars = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        var pictures = new List<Sprite>(MenuPictures.Avatars()) { SpriteCache.Get("avatar.computer", AvatarArt.Computer) };
        avatars.avatars = [.. pictures];

        var camera = BuildCamera();
        var parts = PoolTableBuilder.Build();
        var table = parts.Cloth.AddComponent<TableAI>();
        table.blueTable = parts.BlueCloth;
        table.redTable = parts.RedCloth;
        table.greenTable = parts.GreenCloth;

        var gm = new SceneObject("Game Manager").AddComponent<GameManagerAI>();
        gm.holeDeclaration = false;
        gm.SceneObject.AddComponent<AudioSource>();
        var jingle = gm.SceneObject.AddComponent<MatchJingle>();
        jingle.win = SoundArt.WinFanfare();
        jingle.lose = SoundArt.LoseSting();
        parts.Floor.AddComponent<ShredderAI>();
        parts.Floor.AddComponent<OffTableCatcher>();
        new SceneObject("Kind Menu").AddComponent<KindMenuAI>();

        var click = SoundArt.BallClick();
        var spots = PoolTableBuilder.BreakPositions();
        SceneObject? white = null;
        for (int n = 0; n < BallSet.Count; n++)
        {
            var ball = PoolTableBuilder.Ball(n, spots[n], parts.BallMaterial, click);
            var b = ball.AddComponent<BallAI>();
            b.ballColor = BallSet.ColorOf(n);
            b.ballKind = BallSet.KindOf(n);
            b.collisionSound = SoundArt.BallClick(n % SoundArt.BallClickVariants);
            if (n == 0)
            {
                white = ball;
            }
            else
            {
                AimingRig.AddBallPathLine(ball);
            }
        }

        var rolling = new SceneObject("Rolling Script").AddComponent<RollingScript>();
        var entry = new SceneObject("Rack Entry");
        entry.Transform.Position = PoolTableBuilder.RackEntry;
        rolling.Pos = entry;
        var copies = new SceneObject[BallSet.Count - 1];
        var holder = PoolTableBuilder.RackHolder();
        for (int n = 1; n < BallSet.Count; n++)
        {
            copies[n - 1] = PoolTableBuilder.DisplayBall(n, parts.BallMaterial, holder);
        }

        rolling.AllBalls = copies;

        var canvas = UiKit.Canvas("Canvas");
        var root = UiKit.Stage(canvas);
        var first = BuildPlayer(root, 1, isLocal: !demo, new Vector2(16, 12), rightSide: false);
        var computer = BuildPlayer(root, 2, isLocal: false, new Vector2(1264 - PanelWidth, 12), rightSide: true);
        computer.username = demo ? ComputerName + " 2" : ComputerName;
        computer.avatar = ComputerAvatar;
        if (demo)
        {
            first.username = ComputerName + " 1";
            first.avatar = ComputerAvatar;
        }

        gm.wageUI = BuildPrize(root);
        BuildInfoLine(root);
        MatchPresenter? presenter = null;
        UiKit.Button(root, "Leave", "Leave", UiKit.Top, new Vector2(0, 104), new Vector2(150, 40), () => presenter?.AskLeave(), MenuParts.Wood, 22);
        for (int i = 0; i < 6; i++)
        {
            var hole = parts.Pockets[i].AddComponent<HoleAI>();
            hole.id = i + 1;
            hole.chooseButton = BuildCallButton(root, hole, PoolTableBuilder.PocketCentres[i]);
        }

        presenter = MatchOverlay.Build(canvas, root, Panel(first), Panel(computer), () => OfflineStatus.Read(gm), gm.LeaveGame, stake => Rematch(stake, demo));
        AimingRig.BuildOffline(scene, canvas, white!, new AimingRigOptions
        {
            Camera = camera,
            TableXLeft = -PoolTableBuilder.InsideHalfLength,
            TableXRight = PoolTableBuilder.InsideHalfLength,
            TableYDown = -PoolTableBuilder.InsideHalfWidth,
            TableYUp = PoolTableBuilder.InsideHalfWidth,
            Speed = AimSpeed,
            LaunchSound = SoundArt.CueStrike(),
            MeterParent = root,
            MeterAnchor = new Vector2(0f, 0.5f),
            MeterPosition = new Vector2(70f, 18f),
            MeterSize = new Vector2(78f, 400f),
            SpinIconViewport = new Vector2(0.0547f, 0.905f),
            SpinIconSize = 2.3f,
        });
    }

    private static Image Panel(PlayerAI player) => player.properties!.SceneObject.GetComponent<Image>()!;

    /// <summary>The same stake again, when the balance still pays for it; otherwise the stake screen.</summary>
    private static void Rematch(int stake, bool demo)
    {
        var scenes = Platform.Hosting.Engine.Current.Scenes;
        if (demo)
        {
            scenes.Load(DemoName);
            return;
        }

        if (SavedData.GetCoins() < stake)
        {
            scenes.Load(AiLobbyScene.Name);
            return;
        }

        GameManagerAI.wageAI = stake;
        scenes.Load(Name);
    }

    private const float PanelWidth = 452f;
    private const float PanelHeight = 128f;

    private static Camera BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 40, CameraZ);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var cam = o.AddComponent<Camera>();
        o.AddComponent<StageView>().referenceViewHeight = ViewHeight;
        cam.Orthographic = true;
        cam.ViewHeight = ViewHeight;
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        cam.Background = Color.FromHex(0x0C1311);
        return cam;
    }

    private static PlayerAI BuildPlayer(Transform root, int id, bool isLocal, Vector2 at, bool rightSide)
    {
        var panel = UiKit.PanelBox(root, $"Player {id} Panel", UiKit.TopLeft, at, new Vector2(PanelWidth, PanelHeight), raycast: false);
        var p = panel.Transform;
        var props = panel.SceneObject.AddComponent<PlayerPropertiesAI>();
        props.id = id;

        const float avatarSize = 92f;
        float avatarX = rightSide ? PanelWidth - 18 - avatarSize : 18;
        var avatar = UiKit.Picture(p, "Avatar", null, UiKit.TopLeft, new Vector2(avatarX, 18), new Vector2(avatarSize, avatarSize));
        avatar.Shape = ImageShape.Circle;
        avatar.PreserveAspect = false;
        props.avatar = avatar;
        var ring = UiKit.Picture(p, "Turn Ring", SpriteCache.Get("match.turnring", TurnRing), UiKit.TopLeft, new Vector2(avatarX - 14, 4), new Vector2(avatarSize + 28, avatarSize + 28));
        ring.Color = Color.White;
        ring.SceneObject.AddComponent<TurnRingPulse>();
        props.timer = ring;

        float textX = rightSide ? 16 : avatarX + avatarSize + 18;
        float textWidth = PanelWidth - avatarSize - 52;
        var name = UiKit.Label(p, "Name", string.Empty, UiKit.TopLeft, new Vector2(textX, 12), new Vector2(textWidth, 40), 28, rightSide ? TextAlign.Right : TextAlign.Left, UiKit.Text, bold: true);
        props.usernameUI = name;

        var rackObject = new SceneObject($"Player {id} Rack", p);
        rackObject.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(textX, 62), new Vector2(textWidth, 48));
        var rack = rackObject.AddComponent<BallsUIAI>();
        rack.player = id;
        var kind = id == 1 ? BallKind.solid : BallKind.stripe;
        const float slot = 40f;
        float gap = (textWidth - (7 * slot)) / 6f;
        for (int i = 0; i < 7; i++)
        {
            int index = rightSide ? 6 - i : i;
            var color = RackColors[index];
            float x = i * (slot + gap);
            var hollow = new SceneObject("Slot", rackObject.Transform);
            hollow.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(x, 4), new Vector2(slot, slot));
            var dark = hollow.AddComponent<Image>();
            dark.Shape = ImageShape.Circle;
            dark.Color = Color.FromHex(0x000000, 0.38f);
            dark.OutlineWidth = 1.5f;
            dark.OutlineColor = UiKit.Gold.WithAlpha(0.25f);
            dark.RaycastTarget = false;

            var iconObject = new SceneObject($"{color} Icon", hollow.Transform);
            iconObject.AddComponent<RectLayout>().Stretch(2, 2, 2, 2);
            var image = iconObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var icon = iconObject.AddComponent<BallUITextureAI>();
            icon.ballColor = color;
            icon.ballKind = kind;
            icon.solid = SpriteCache.Get($"ball.icon.solid.{(int)color}", () => BallArt.SolidIcon((int)color));
            icon.stripe = SpriteCache.Get($"ball.icon.stripe.{(int)color}", () => BallArt.StripeIcon((int)color));
            image.Sprite = kind == BallKind.stripe ? icon.stripe : icon.solid;
        }

        var player = new SceneObject($"Player {id}").AddComponent<PlayerAI>();
        player.id = id;
        player.isLocal = isLocal;
        player.properties = props;
        player.maxVelocity = MaxVelocity;
        return player;
    }

    /// <summary>The ring round the avatar of the player on turn: a gold band with a pale inner line.</summary>
    private static Baize.Platform.Imaging.Pixmap TurnRing() => Baize.Platform.Imaging.Supersample.Render(256, 256, 2, (px, k) =>
    {
        float c = 128 * k;
        px.FillRing(c, c, 110 * k, 14 * k, UiKit.Gold);
        px.FillRing(c, c, 114 * k, 4 * k, Color.FromHex(0xFFF1C4));
    });

    private static Label BuildPrize(Transform root)
    {
        var box = UiKit.PanelBox(root, "Prize", UiKit.Top, new Vector2(0, 12), new Vector2(280, 84), raycast: false).Transform;
        UiKit.Label(box, "Prize Caption", "PRIZE", UiKit.Top, new Vector2(0, 6), new Vector2(260, 24), 18, color: UiKit.TextDim, bold: true);
        UiKit.Picture(box, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(30, 34), new Vector2(40, 40));
        return UiKit.Label(box, "Prize Amount", "0", UiKit.TopLeft, new Vector2(78, 32), new Vector2(180, 44), 34, TextAlign.Left, UiKit.Gold, bold: true);
    }

    private static void BuildInfoLine(Transform root)
    {
        var pill = UiKit.PanelBox(root, "Info Backdrop", UiKit.TopLeft, new Vector2(340, 252), new Vector2(600, 60), Color.FromHex(0x071510, 0.82f), raycast: false);
        pill.CornerRadius = 30;
        var label = UiKit.Label(root, "Info", string.Empty, UiKit.TopLeft, new Vector2(350, 256), new Vector2(580, 52), 28, TextAlign.Center, UiKit.Text, bold: true);
        label.SceneObject.Tag = InfoLine.Tag;
        var backdrop = pill.SceneObject.AddComponent<InfoLineBackdrop>();
        backdrop.line = label;
        backdrop.backdrop = pill;
    }

    private static Button BuildCallButton(Transform root, HoleAI hole, Vector2 pocket)
    {
        var at = ScreenOf(pocket.X, pocket.Y);
        const float size = 58f;
        var b = UiKit.Button(root, $"Call Pocket {hole.id}", "Call", UiKit.TopLeft, at - new Vector2(size / 2, size / 2), new Vector2(size, size), hole.Choose, UiKit.Gold.WithAlpha(0.85f), 18);
        if (b.GetComponent<Image>() is { } face)
        {
            face.Shape = ImageShape.Circle;
        }

        return b;
    }
}

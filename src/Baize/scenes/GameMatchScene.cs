using System.Numerics;
using Baize.Aiming;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Platform;
using Baize.Profile;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>
/// "Game": eight-ball against another player over the room service, on the same table and screen as the match
/// against the computer, with turn timer rings and a canned chat. Each shared object carries a networked identity
/// with an id fixed here, the same on both peers.
/// </summary>
public static class GameMatchScene
{
    public const string Name = SceneNames.Game;

    /// <summary>Fixed view ids of the scene's networked objects.</summary>
    public const int GameManagerView = 1;
    public const int KindMenuView = 2;
    public const int ShredderView = 3;
    public const int RollingView = 4;
    public const int ChatView = 5;
    public const int TableView = 6;
    public const int FirstBallView = 10;
    public const int FirstHoleView = 30;
    public const int FirstPanelView = 40;
    public const int FirstIconView = 50;

    private const float PanelWidth = 452f;
    private const float PanelHeight = 128f;
    private const float ChatSize = 40f;

    /// <summary>Icon order of a rack: the balls' numbers, one to seven.</summary>
    private static readonly BallColor[] RackColors =
        [BallColor.yellow, BallColor.blue, BallColor.red, BallColor.purple, BallColor.orange, BallColor.green, BallColor.brown];

    public static int BallView(int number) => FirstBallView + number;

    /// <summary>The icon of a colour in a player's rack (colours in rack order).</summary>
    public static int IconView(int player, BallColor color) => FirstIconView + ((player - 1) * 7) + Array.IndexOf(RackColors, color);

    /// <summary>The networked player, created over the room service by each peer for itself.</summary>
    public static SceneObject BuildPlayerTemplate()
    {
        var o = new SceneObject(GameManager.PlayerTemplate);
        var p = o.AddComponent<Player>();
        p.maxVelocity = AiMatchScene.MaxVelocity;
        o.AddComponent<NetView>();
        return o;
    }

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var avatars = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        avatars.avatars = [.. MenuPictures.Avatars()];

        var camera = BuildCamera();
        var parts = PoolTableBuilder.Build();
        var table = parts.Cloth.AddComponent<Table>();
        table.blueTable = parts.BlueCloth;
        table.redTable = parts.RedCloth;
        table.greenTable = parts.GreenCloth;

        var gm = Networked(new SceneObject("Game Manager"), GameManagerView).AddComponent<GameManager>();
        gm.holeDeclaration = false;
        Networked(parts.Floor, ShredderView).AddComponent<Shredder>();
        parts.Floor.AddComponent<OffTableCatcher>();
        Networked(new SceneObject("Kind Menu"), KindMenuView).AddComponent<KindMenu>();

        var spots = PoolTableBuilder.BreakPositions();
        SceneObject? white = null;
        var balls = new SceneObject[BallSet.Count];
        for (int n = 0; n < BallSet.Count; n++)
        {
            var ball = PoolTableBuilder.Ball(n, spots[n], parts.BallMaterial, SoundArt.BallClick());
            Networked(ball, BallView(n));
            var b = ball.AddComponent<Ball>();
            b.ballColor = BallSet.ColorOf(n);
            b.ballKind = BallSet.KindOf(n);
            b.collisionSound = SoundArt.BallClick(n % SoundArt.BallClickVariants);
            balls[n] = ball;
            if (n == 0)
            {
                white = ball;
            }
            else
            {
                AimingRig.AddBallPathLine(ball);
            }
        }

        // The other peer's balls follow the leading peer's simulation.
        var sync = Networked(parts.Cloth, TableView).AddComponent<BallSync>();
        sync.balls = Bodies(balls);
        sync.ballRadius = PoolTableBuilder.BallRadius;

        var rolling = Networked(new SceneObject("Rolling Script"), RollingView).AddComponent<RollingScript>();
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
        var chat = Networked(new SceneObject("Chat", root), ChatView).AddComponent<Chat>();
        var panel1 = BuildPanel(root, chat, 1, new Vector2(16, 12), rightSide: false);
        var panel2 = BuildPanel(root, chat, 2, new Vector2(1264 - PanelWidth, 12), rightSide: true);

        gm.wageUI = BuildPrize(root);
        BuildInfoLine(root);
        BuildWaitingNotice(root, gm);
        BuildLinkNotice(root, gm);
        MatchPresenter? presenter = null;
        UiKit.Button(root, "Leave", "Leave", UiKit.Top, new Vector2(0, 104), new Vector2(150, 40), () => presenter?.AskLeave(), MenuParts.Wood, 22);
        for (int i = 0; i < 6; i++)
        {
            var hole = Networked(parts.Pockets[i], FirstHoleView + i).AddComponent<Hole>();
            hole.chooseButton = BuildCallButton(root, hole, i + 1, PoolTableBuilder.PocketCentres[i]);
        }

        presenter = MatchOverlay.Build(canvas, root, panel1, panel2, () => OnlineStatus.Read(gm), gm.LeaveGame, stake =>
        {
            LobbyRematch.Ask(stake);
            gm.LeaveGame();
        });
        AimingRig.Build<WhiteBallLauncher, LaunchButton, SpinControllerAI, CueSpinShowAI, CueSpinBackgroundControllerAI>(scene, canvas, white!, new AimingRigOptions
        {
            Camera = camera,
            TableXLeft = -PoolTableBuilder.InsideHalfLength,
            TableXRight = PoolTableBuilder.InsideHalfLength,
            TableYDown = -PoolTableBuilder.InsideHalfWidth,
            TableYUp = PoolTableBuilder.InsideHalfWidth,
            Speed = AiMatchScene.AimSpeed,
            LaunchSound = SoundArt.CueStrike(),
            MeterParent = root,
            MeterAnchor = new Vector2(0f, 0.5f),
            MeterPosition = new Vector2(70f, 18f),
            MeterSize = new Vector2(78f, 400f),
            SpinIconViewport = new Vector2(0.0547f, 0.905f),
            SpinIconSize = 2.3f,
        });

        // Alone in the room for long while nobody else is online: the match against the computer.
        PlayersOnline.AddTo(root, () => gm.gameStarted);
    }

    private static RigidBody?[] Bodies(SceneObject[] balls)
    {
        var bodies = new RigidBody?[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            bodies[i] = balls[i].GetComponent<RigidBody>();
        }

        return bodies;
    }

    private static SceneObject Networked(SceneObject o, int viewId)
    {
        o.AddComponent<NetView>().viewId = viewId;
        return o;
    }

    private static Camera BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 40, AiMatchScene.CameraZ);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var cam = o.AddComponent<Camera>();
        o.AddComponent<StageView>().referenceViewHeight = AiMatchScene.ViewHeight;
        cam.Orthographic = true;
        cam.ViewHeight = AiMatchScene.ViewHeight;
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        cam.Background = Color.FromHex(0x0C1311);
        return cam;
    }

    private static Image BuildPanel(Transform root, Chat chat, int id, Vector2 at, bool rightSide)
    {
        var panel = UiKit.PanelBox(root, $"Player {id} Panel", UiKit.TopLeft, at, new Vector2(PanelWidth, PanelHeight), raycast: false);
        var p = panel.Transform;
        var props = Networked(panel.SceneObject, FirstPanelView + id - 1).AddComponent<PlayerProperties>();
        props.id = id;

        const float avatarSize = 92f;
        float avatarX = rightSide ? PanelWidth - 18 - avatarSize : 18;
        var avatar = UiKit.Picture(p, "Avatar", null, UiKit.TopLeft, new Vector2(avatarX, 18), new Vector2(avatarSize, avatarSize));
        avatar.Shape = ImageShape.Circle;
        avatar.PreserveAspect = false;
        avatar.Color = Color.FromHex(0x000000, 0.35f);
        props.avatar = avatar;
        var ring = UiKit.Picture(p, "Turn Ring", SpriteCache.Get("icon.timer", IconArt.TimerRing), UiKit.TopLeft, new Vector2(avatarX - 14, 4), new Vector2(avatarSize + 28, avatarSize + 28));
        ring.Color = UiKit.Gold;
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 1f;
        ring.Enabled = false;
        ring.SceneObject.AddComponent<TurnRingPulse>();
        props.timer = ring;

        float textX = rightSide ? 16 : avatarX + avatarSize + 18;
        float textWidth = PanelWidth - avatarSize - 52;
        float nameX = rightSide ? textX + ChatSize + 10 : textX;
        var name = UiKit.Label(p, "Name", string.Empty, UiKit.TopLeft, new Vector2(nameX, 12), new Vector2(textWidth - ChatSize - 10, 40), 28, rightSide ? TextAlign.Right : TextAlign.Left, UiKit.Text, bold: true);
        props.usernameUI = name;

        var rackObject = new SceneObject($"Player {id} Rack", p);
        rackObject.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(textX, 62), new Vector2(textWidth, 48));
        var rack = rackObject.AddComponent<BallsUI>();
        rack.player = id;
        var kind = id == 1 ? BallKind.solid : BallKind.stripe;
        const float slot = 40f;
        float gap = (textWidth - (7 * slot)) / 6f;
        for (int i = 0; i < 7; i++)
        {
            int index = rightSide ? 6 - i : i;
            var color = RackColors[index];
            var hollow = new SceneObject("Slot", rackObject.Transform);
            hollow.AddComponent<RectLayout>().Place(UiKit.TopLeft, new Vector2(i * (slot + gap), 4), new Vector2(slot, slot));
            var dark = hollow.AddComponent<Image>();
            dark.Shape = ImageShape.Circle;
            dark.Color = Color.FromHex(0x000000, 0.38f);
            dark.OutlineWidth = 1.5f;
            dark.OutlineColor = UiKit.Gold.WithAlpha(0.25f);
            dark.RaycastTarget = false;

            var iconObject = Networked(new SceneObject($"{color} Icon", hollow.Transform), IconView(id, color));
            iconObject.AddComponent<RectLayout>().Stretch(2, 2, 2, 2);
            var image = iconObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var icon = iconObject.AddComponent<BallUITexture>();
            icon.ballColor = color;
            icon.ballKind = kind;
            icon.solid = SpriteCache.Get($"ball.icon.solid.{(int)color}", () => BallArt.SolidIcon((int)color));
            icon.stripe = SpriteCache.Get($"ball.icon.stripe.{(int)color}", () => BallArt.StripeIcon((int)color));
            image.Sprite = kind == BallKind.stripe ? icon.stripe : icon.solid;
        }

        BuildChat(root, chat, id, at, rightSide);
        return panel;
    }

    private static void BuildChat(Transform root, Chat chat, int id, Vector2 panelAt, bool rightSide)
    {
        float buttonX = rightSide ? panelAt.X + 16 : panelAt.X + PanelWidth - 16 - ChatSize;
        var button = UiKit.IconButton(root, $"Chat Button {id}", SpriteCache.Get("icon.chaticon", IconArt.ChatIcon), UiKit.TopLeft, new Vector2(buttonX, panelAt.Y + 12), ChatSize, id == 1 ? chat.EnableMenu1 : chat.EnableMenu2);

        const float menuWidth = 230f, entry = 38f, pad = 8f;
        float menuHeight = (pad * 2) + (chat.message.Length * (entry + 4)) + entry;
        float menuX = rightSide ? panelAt.X + PanelWidth - menuWidth : panelAt.X;
        var menu = UiKit.PanelBox(root, $"Chat Menu {id}", UiKit.TopLeft, new Vector2(menuX, panelAt.Y + PanelHeight + 6), new Vector2(menuWidth, menuHeight), MenuParts.PopupFelt.WithAlpha(0.96f));
        menu.OutlineWidth = 2f;
        menu.OutlineColor = UiKit.Gold.WithAlpha(0.5f);
        Action<int>[] writers = [chat.WriteMessage1, chat.WriteMessage2, chat.WriteMessage3, chat.WriteMessage4, chat.WriteMessage5, chat.WriteMessage6, chat.WriteMessage7];
        for (int i = 0; i < chat.message.Length && i < writers.Length; i++)
        {
            var write = writers[i];
            UiKit.Button(menu.Transform, $"Message {i + 1}", chat.message[i], UiKit.Top, new Vector2(0, pad + (i * (entry + 4))), new Vector2(menuWidth - (pad * 2), entry), () => write(id), UiKit.PanelLight, 20);
        }

        UiKit.Button(menu.Transform, "Close", "Close", UiKit.Top, new Vector2(0, pad + (chat.message.Length * (entry + 4))), new Vector2(110, entry - 4), id == 1 ? chat.DisableMenu1 : chat.DisableMenu2, MenuParts.Wood, 18);

        float bubbleX = rightSide ? panelAt.X + 24 : panelAt.X + PanelWidth - 24 - 220;
        var bubble = UiKit.Picture(root, $"Chat Bubble {id}", SpriteCache.Get("icon.chat", IconArt.ChatBubble), UiKit.TopLeft, new Vector2(bubbleX, panelAt.Y + PanelHeight - 6), new Vector2(220, 72));
        UiKit.Label(bubble.Transform, "Message", string.Empty, UiKit.TopLeft, new Vector2(12, 8), new Vector2(196, 44), 22, TextAlign.Center, Color.FromHex(0x1B1B1B), bold: true);

        if (id == 1)
        {
            chat.chatButton1 = button;
            chat.chatMenu1 = menu.SceneObject;
            chat.chatDisplay1 = bubble;
        }
        else
        {
            chat.chatButton2 = button;
            chat.chatMenu2 = menu.SceneObject;
            chat.chatDisplay2 = bubble;
        }
    }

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

    private static void BuildWaitingNotice(Transform root, GameManager gm)
    {
        var box = UiKit.PanelBox(root, "Waiting", UiKit.Center, new Vector2(0, 170), new Vector2(520, 84), Color.FromHex(0x071510, 0.86f), raycast: false);
        box.CornerRadius = 24;
        box.OutlineWidth = 2f;
        box.OutlineColor = UiKit.Gold.WithAlpha(0.45f);
        UiKit.Label(box.Transform, "Waiting Text", WaitingNotice.Text, UiKit.Center, Vector2.Zero, new Vector2(500, 60), 30, TextAlign.Center, UiKit.Gold, bold: true);
        var notice = new SceneObject("Waiting Notice", root).AddComponent<WaitingNotice>();
        notice.GM = gm;
        notice.notice = box.SceneObject;
    }

    private static void BuildLinkNotice(Transform root, GameManager gm)
    {
        var box = UiKit.PanelBox(root, "Link", UiKit.Center, new Vector2(0, 170), new Vector2(620, 84), Color.FromHex(0x071510, 0.9f), raycast: false);
        box.CornerRadius = 24;
        box.OutlineWidth = 2f;
        box.OutlineColor = UiKit.Gold.WithAlpha(0.6f);
        var text = UiKit.Label(box.Transform, "Link Text", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(600, 60), 30, TextAlign.Center, UiKit.Gold, bold: true);
        var watch = new SceneObject("Link Watch", root).AddComponent<LinkWatch>();
        watch.GM = gm;
        watch.notice = box.SceneObject;
        watch.noticeText = text;
    }

    private static Button BuildCallButton(Transform root, Hole hole, int number, Vector2 pocket)
    {
        var at = AiMatchScene.ScreenOf(pocket.X, pocket.Y);
        const float size = 58f;
        var b = UiKit.Button(root, $"Call Pocket {number}", "Call", UiKit.TopLeft, at - new Vector2(size / 2, size / 2), new Vector2(size, size), hole.Choose, UiKit.Gold.WithAlpha(0.85f), 18);
        if (b.GetComponent<Image>() is { } face)
        {
            face.Shape = ImageShape.Circle;
        }

        return b;
    }
}

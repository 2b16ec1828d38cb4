/*
 * Fills in the networked half of a match scene: it attaches the networked behaviours to table,
 * balls, panels and pockets built elsewhere, and creates the chat, the notices and the match
 * controller itself. Objects that both peers must match up go through Shared, which puts a NetView
 * with a fixed id on them before their behaviour is added. The controller and the chat are kept in
 * fields, because later steps hand them on or bind buttons to them. AddManagers therefore has to
 * run before the prize, notice, overlay and finish steps, and AddChat before AfterPanel; otherwise
 * the Manager and Chat properties throw.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>The networked match's side of the match scene: each shared object carries a networked identity with an id
/// fixed in <see cref="GameMatchScene"/>, the same on both peers; turn timer rings, chat and the waiting notices.</summary>
public sealed class NetworkedMatchTwins : MatchTwins
{
    /// <summary>
    /// Null until AddManagers runs; the other methods read it through Manager, so a wrong build
    /// order stops with a message instead of passing null on.
    /// </summary>
    private GameManager? _gm;
    private Chat? _chat;

    public override bool HasChat => true;

    /// <summary>
    /// The bank is added here unconditionally, without looking at the stake.
    /// </summary>
    public override void AddProfile()
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var avatars = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        avatars.avatars = [.. MenuPictures.Avatars()];
    }

    /// <summary>
    /// Only the cloth's behaviour is added here; the cloth gets its networked identity later, in
    /// AfterBalls.
    /// </summary>
    public override void AddTable(PoolTableParts parts)
    {
        var table = parts.Cloth.AddComponent<Table>();
        table.blueTable = parts.BlueCloth;
        table.redTable = parts.RedCloth;
        table.greenTable = parts.GreenCloth;
    }

    /// <summary>
    /// Shared returns the object it was given, so the behaviour lands on the same object as its
    /// identity. The floor carries two behaviours but goes through Shared once, as a second call
    /// would add a second NetView.
    /// </summary>
    public override void AddManagers(PoolTableParts parts)
    {
        _gm = Shared(new SceneObject("Game Manager"), GameMatchScene.GameManagerView).AddComponent<GameManager>();
        _gm.holeDeclaration = false;
        Shared(parts.Floor, GameMatchScene.ShredderView).AddComponent<Shredder>();
        parts.Floor.AddComponent<OffTableCatcher>();
        Shared(new SceneObject("Kind Menu"), GameMatchScene.KindMenuView).AddComponent<KindMenu>();
    }

    public override void AddBall(SceneObject ball, int number)
    {
        Shared(ball, GameMatchScene.BallView(number));
        var b = ball.AddComponent<Ball>();
        b.ballColor = BallSet.ColorOf(number);
        b.ballKind = BallSet.KindOf(number);
        // The remainder keeps the variant between 0 and BallClickVariants - 1, so balls whose
        // numbers differ by that count share a click.
        b.collisionSound = SoundArt.BallClick(number % SoundArt.BallClickVariants);
    }

    /// <summary>The other peer's balls follow the leading peer's simulation.</summary>
    public override void AfterBalls(PoolTableParts parts, SceneObject[] balls)
    {
        var sync = Shared(parts.Cloth, GameMatchScene.TableView).AddComponent<BallSync>();
        // Slot i belongs to balls[i]; a ball without a body leaves a null in its slot rather than
        // shifting the later ones.
        var bodies = new RigidBody?[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            bodies[i] = balls[i].GetComponent<RigidBody>();
        }

        sync.balls = bodies;
        sync.ballRadius = PoolTableBuilder.BallRadius;
    }

    public override SceneObject Shared(SceneObject o, int viewId)
    {
        o.AddComponent<NetView>().viewId = viewId;
        return o;
    }

    public override void AddChat(Transform root) =>
        _chat = Shared(new SceneObject("Chat", root), GameMatchScene.ChatView).AddComponent<Chat>();

    /// <summary>
    /// Panel ids count from 1: id 1 takes FirstPanelView itself and id 2 the next view id. The ring
    /// passed in becomes the player's turn timer.
    /// </summary>
    public override void AddPanel(SceneObject panel, int id, Image avatar, Image ring, Label name)
    {
        avatar.Color = Color.FromHex(0x000000, 0.35f);
        var props = Shared(panel, GameMatchScene.FirstPanelView + id - 1).AddComponent<PlayerProperties>();
        props.id = id;
        props.avatar = avatar;
        props.timer = ring;
        props.usernameUI = name;
    }

    /// <summary>
    /// Leaves the ring full but disabled, so it stays hidden until something enables it.
    /// </summary>
    public override void StyleRing(Image ring)
    {
        ring.Sprite = SpriteCache.Get("icon.timer", IconArt.TimerRing);
        ring.Color = UiKit.Gold;
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 1f;
        ring.Enabled = false;
    }

    public override void AddRack(SceneObject rack, int id) => rack.AddComponent<BallsUI>().player = id;

    public override void AddRackIcon(SceneObject icon, int id, BallColor color, BallKind kind, Sprite solid, Sprite stripe)
    {
        var t = icon.AddComponent<BallUITexture>();
        t.ballColor = color;
        t.ballKind = kind;
        t.solid = solid;
        t.stripe = stripe;
    }

    /// <summary>
    /// Needs AddChat to have run, since the buttons built here are bound to that one Chat object.
    /// </summary>
    public override void AfterPanel(Transform root, SceneObject panel, int id, Vector2 at, bool rightSide) => BuildChat(root, Chat, id, at, rightSide);

    public override void SetPrize(Label prize) => Manager.wageUI = prize;

    public override void AddNotices(Transform root)
    {
        BuildWaitingNotice(root, Manager);
        BuildLinkNotice(root, Manager);
    }

    /// <summary>
    /// The hole is created before its button because the button's click handler is the hole's own
    /// Choose method. Pocket numbers count from 1, like panel ids.
    /// </summary>
    public override void AddPocket(SceneObject pocket, int number, Func<Action, Button> callButton)
    {
        var hole = Shared(pocket, GameMatchScene.FirstHoleView + number - 1).AddComponent<Hole>();
        hole.chooseButton = callButton(hole.Choose);
    }

    /// <summary>
    /// The status is read from the controller whenever the overlay calls the delegate, not once at
    /// build time. For a rematch the stake is passed to LobbyRematch before the game is left.
    /// </summary>
    public override MatchPresenter AddOverlay(Canvas canvas, Transform root, Image panel1, Image panel2)
    {
        var m = Manager;
        return MatchOverlay.Build(canvas, root, panel1, panel2, () => OnlineStatus.Read(m), m.LeaveGame, stake =>
        {
            LobbyRematch.Ask(stake);
            m.LeaveGame();
        });
    }

    /// <summary>
    /// The type arguments carry what is particular to this match; the AI in some of their names
    /// does not limit them to the computer's game.
    /// </summary>
    public override void AddAiming(Scene scene, Canvas canvas, SceneObject white, AimingRigOptions options) =>
        AimingRig.Build<WhiteBallLauncher, LaunchButton, SpinControllerAI, CueSpinShowAI, CueSpinBackgroundControllerAI>(scene, canvas, white, options);

    /// <summary>Alone in the room for long while nobody else is online: the match against the computer.</summary>
    public override void Finish(Transform root)
    {
        var m = Manager;
        PlayersOnline.AddTo(root, () => m.gameStarted);
    }

    private GameManager Manager => _gm ?? throw new InvalidOperationException("the match controller is added first");

    private Chat Chat => _chat ?? throw new InvalidOperationException("the chat is added before the panels");

    private static void BuildChat(Transform root, Chat chat, int id, Vector2 panelAt, bool rightSide)
    {
        const float chatSize = MatchLayout.ChatSize, panelWidth = MatchLayout.PanelWidth, panelHeight = MatchLayout.PanelHeight;
        // The button sits 16 units inside the panel's inner edge: the left edge for a right-hand
        // panel, the right edge otherwise.
        float buttonX = rightSide ? panelAt.X + 16 : panelAt.X + panelWidth - 16 - chatSize;
        var button = UiKit.IconButton(root, $"Chat Button {id}", SpriteCache.Get("icon.chaticon", IconArt.ChatIcon), UiKit.TopLeft, new Vector2(buttonX, panelAt.Y + 12), chatSize, id == 1 ? chat.EnableMenu1 : chat.EnableMenu2);

        const float menuWidth = 230f, entry = 38f, pad = 8f;
        // Room for two pads, one row of 42 (38 plus a gap of 4) per message, and the Close row.
        // Seven messages give 16 + 294 + 38 = 348.
        float menuHeight = (pad * 2) + (chat.message.Length * (entry + 4)) + entry;
        float menuX = rightSide ? panelAt.X + panelWidth - menuWidth : panelAt.X;
        var menu = UiKit.PanelBox(root, $"Chat Menu {id}", UiKit.TopLeft, new Vector2(menuX, panelAt.Y + panelHeight + 6), new Vector2(menuWidth, menuHeight), MenuParts.PopupFelt.WithAlpha(0.96f));
        menu.OutlineWidth = 2f;
        menu.OutlineColor = UiKit.Gold.WithAlpha(0.5f);
        Action<int>[] writers = [chat.WriteMessage1, chat.WriteMessage2, chat.WriteMessage3, chat.WriteMessage4, chat.WriteMessage5, chat.WriteMessage6, chat.WriteMessage7];
        // Stops at the shorter of the two arrays, so a message needs a matching writer method to
        // get a button.
        for (int i = 0; i < chat.message.Length && i < writers.Length; i++)
        {
            // A fresh local per pass: the click handler would otherwise capture the loop's shared
            // i and see its final value.
            var write = writers[i];
            UiKit.Button(menu.Transform, $"Message {i + 1}", chat.message[i], UiKit.Top, new Vector2(0, pad + (i * (entry + 4))), new Vector2(menuWidth - (pad * 2), entry), () => write(id), UiKit.PanelLight, 20);
        }

        UiKit.Button(menu.Transform, "Close", "Close", UiKit.Top, new Vector2(0, pad + (chat.message.Length * (entry + 4))), new Vector2(110, entry - 4), id == 1 ? chat.DisableMenu1 : chat.DisableMenu2, MenuParts.Wood, 18);

        // 220 is the bubble's width, repeated in its size below; change both together.
        float bubbleX = rightSide ? panelAt.X + 24 : panelAt.X + panelWidth - 24 - 220;
        var bubble = UiKit.Picture(root, $"Chat Bubble {id}", SpriteCache.Get("icon.chat", IconArt.ChatBubble), UiKit.TopLeft, new Vector2(bubbleX, panelAt.Y + panelHeight - 6), new Vector2(220, 72));
        UiKit.Label(bubble.Transform, "Message", string.Empty, UiKit.TopLeft, new Vector2(12, 8), new Vector2(196, 44), 22, TextAlign.Center, Color.FromHex(0x1B1B1B), bold: true);

        // Chat keeps separate members for each player, so id 1 fills the first set and any other
        // id the second.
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

    private static void BuildWaitingNotice(Transform root, GameManager gm)
    {
        var box = UiKit.PanelBox(root, "Waiting", UiKit.Center, new Vector2(0, 170), new Vector2(520, 84), Color.FromHex(0x071510, 0.86f), raycast: false);
        box.CornerRadius = 24;
        box.OutlineWidth = 2f;
        box.OutlineColor = UiKit.Gold.WithAlpha(0.45f);
        UiKit.Label(box.Transform, "Waiting Text", WaitingNotice.Text, UiKit.Center, Vector2.Zero, new Vector2(500, 60), 30, TextAlign.Center, UiKit.Gold, bold: true);
        // The behaviour lives on an object of its own and only refers to the box, so it does not
        // depend on the box being active.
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
        // Starts empty and is handed to LinkWatch along with the box, unlike the waiting notice,
        // whose text is set at build time.
        var text = UiKit.Label(box.Transform, "Link Text", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(600, 60), 30, TextAlign.Center, UiKit.Gold, bold: true);
        var watch = new SceneObject("Link Watch", root).AddComponent<LinkWatch>();
        watch.GM = gm;
        watch.notice = box.SceneObject;
        watch.noticeText = text;
    }
}

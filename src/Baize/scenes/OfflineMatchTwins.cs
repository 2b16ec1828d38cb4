/*
 * Adds the behaviours of the offline match to scene objects that the caller passes in, and creates
 * the match's own objects: manager, players, avatars and kind menu. Two fields carry state between
 * the calls: AddManagers stores the match manager that SetPrize and AddOverlay need, and AddPanel
 * stores the panel properties that AfterPanel hands to the player with the same id. AddManagers
 * must therefore run before the first two, and AddPanel before AfterPanel for each id. The demo
 * flag decides whether there is a bank, who counts as local and where a rematch leads.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Offline;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>The match against the computer's side of the match scene: the human is player 1 and breaks, the computer
/// is player 2; in the demo the computer plays both sides and there is no bank, so nothing is staked or paid.</summary>
public sealed class OfflineMatchTwins(bool demo) : MatchTwins
{
    private GameManagerAI? _gm;
    /// <summary>
    /// Indexed by player id minus one, so id 1 uses slot 0 and id 2 slot 1. A slot stays null until
    /// AddPanel has run for that id.
    /// </summary>
    private readonly PlayerPropertiesAI?[] _props = new PlayerPropertiesAI?[2];

    public override bool HasChat => false;

    public override void AddProfile()
    {
        if (!demo)
        {
            new SceneObject("Bank").AddComponent<Bank>();
        }

        var avatars = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        // The computer's picture is appended last, so the menu pictures keep their indexes.
        var pictures = new List<Sprite>(MenuPictures.Avatars()) { SpriteCache.Get("avatar.computer", AvatarArt.Computer) };
        avatars.avatars = [.. pictures];
    }

    public override void AddTable(PoolTableParts parts)
    {
        var table = parts.Cloth.AddComponent<TableAI>();
        table.blueTable = parts.BlueCloth;
        table.redTable = parts.RedCloth;
        table.greenTable = parts.GreenCloth;
    }

    public override void AddManagers(PoolTableParts parts)
    {
        _gm = new SceneObject("Game Manager").AddComponent<GameManagerAI>();
        _gm.holeDeclaration = false;
        _gm.SceneObject.AddComponent<AudioSource>();
        var jingle = _gm.SceneObject.AddComponent<MatchJingle>();
        jingle.win = SoundArt.WinFanfare();
        jingle.lose = SoundArt.LoseSting();
        parts.Floor.AddComponent<ShredderAI>();
        parts.Floor.AddComponent<OffTableCatcher>();
        new SceneObject("Kind Menu").AddComponent<KindMenuAI>();
    }

    public override void AddBall(SceneObject ball, int number)
    {
        var b = ball.AddComponent<BallAI>();
        b.ballColor = BallSet.ColorOf(number);
        b.ballKind = BallSet.KindOf(number);
        // The remainder keeps the variant between 0 and BallClickVariants - 1, so balls whose
        // numbers differ by that count share a click.
        b.collisionSound = SoundArt.BallClick(number % SoundArt.BallClickVariants);
    }

    public override void AddPanel(SceneObject panel, int id, Image avatar, Image ring, Label name)
    {
        var p = panel.AddComponent<PlayerPropertiesAI>();
        p.id = id;
        p.avatar = avatar;
        p.timer = ring;
        p.usernameUI = name;
        _props[id - 1] = p;
    }

    public override void StyleRing(Image ring)
    {
        // The gold is painted into the picture itself, so the tint is plain white.
        ring.Sprite = SpriteCache.Get("match.turnring", TurnRing);
        ring.Color = Color.White;
    }

    public override void AddRack(SceneObject rack, int id) => rack.AddComponent<BallsUIAI>().player = id;

    public override void AddRackIcon(SceneObject icon, int id, BallColor color, BallKind kind, Sprite solid, Sprite stripe)
    {
        var t = icon.AddComponent<BallUITextureAI>();
        t.ballColor = color;
        t.ballKind = kind;
        t.solid = solid;
        t.stripe = stripe;
    }

    /// <summary>The player object of each side: the human is local (except in the demo), the computer never.</summary>
    public override void AfterPanel(Transform root, SceneObject panel, int id, Vector2 at, bool rightSide)
    {
        var player = new SceneObject($"Player {id}").AddComponent<PlayerAI>();
        player.id = id;
        player.isLocal = id == 1 && !demo;
        player.properties = _props[id - 1];
        player.maxVelocity = AiMatchScene.MaxVelocity;
        // Only computer players get a name and picture here; the human's are left as they are. In
        // the demo the id is added to the name, which tells the two sides apart.
        if (id == 2 || demo)
        {
            player.username = demo ? $"{AiMatchScene.ComputerName} {id}" : AiMatchScene.ComputerName;
            player.avatar = AiMatchScene.ComputerAvatar;
        }
    }

    public override void SetPrize(Label prize) => Manager.wageUI = prize;

    public override void AddPocket(SceneObject pocket, int number, Func<Action, Button> callButton)
    {
        var hole = pocket.AddComponent<HoleAI>();
        hole.id = number;
        // The button comes from the caller's factory and is bound to this hole's own Choose, so
        // each button calls its own pocket.
        hole.chooseButton = callButton(hole.Choose);
    }

    public override MatchPresenter AddOverlay(Canvas canvas, Transform root, Image panel1, Image panel2)
    {
        // Reading Manager once makes a missing manager throw here, while the overlay is being
        // built, and not later when the status is first read.
        var m = Manager;
        return MatchOverlay.Build(canvas, root, panel1, panel2, () => OfflineStatus.Read(m), m.LeaveGame, Rematch);
    }

    public override void AddAiming(Scene scene, Canvas canvas, SceneObject white, AimingRigOptions options) =>
        OfflineAimingRig.Build(scene, canvas, white, options);

    /// <summary>
    /// Turns a wrong order of calls into a clear exception instead of a null reference further on.
    /// </summary>
    private GameManagerAI Manager => _gm ?? throw new InvalidOperationException("the match controller is added first");

    /// <summary>The same stake again, when the balance still pays for it; otherwise the stake screen.</summary>
    private void Rematch(int stake)
    {
        var scenes = Platform.Hosting.Engine.Current.Scenes;
        // The demo ignores the stake and loads its own scene again, before the balance is looked
        // at.
        if (demo)
        {
            scenes.Load(SceneNames.AiDemo);
            return;
        }

        // A balance equal to the stake is enough: with a stake of 100, 100 coins play again and 99
        // go to the lobby. The coins are only compared here, not taken.
        if (SavedData.GetCoins() < stake)
        {
            scenes.Load(SceneNames.AiLobby);
            return;
        }

        // The stake is held statically, not on this match's manager object, and is set before the
        // load is requested.
        GameManagerAI.wageAI = stake;
        scenes.Load(SceneNames.Ai);
    }

    /// <summary>The ring round the avatar of the player on turn: a gold band with a pale inner line.</summary>
    private static Platform.Imaging.Pixmap TurnRing() => Platform.Imaging.Supersample.Render(256, 256, 2, (px, k) =>
    {
        // Every measure is multiplied by k, so the ring keeps its proportions and stays centred at
        // whatever scale it is drawn; 128 is half of the 256 picture.
        float c = 128 * k;
        px.FillRing(c, c, 110 * k, 14 * k, UiKit.Gold);
        px.FillRing(c, c, 114 * k, 4 * k, Color.FromHex(0xFFF1C4));
    });
}

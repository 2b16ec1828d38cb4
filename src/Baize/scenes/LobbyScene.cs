using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Platform;
using Baize.Profile;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>"Lobby": the six stakes against another player, each with the table it plays on and its prize, the
/// balance, the players online, the refusal line and the way back; then the loading screen with the bar and the
/// pictures of possible opponents while a table is found.</summary>
public static class LobbyScene
{
    public const string Name = SceneNames.Lobby;

    /// <summary>The stake each lobby plays for (the match takes it from the lobby, whatever the button).</summary>
    public static readonly int[] LobbyStakes = [100, 500, 1000];

    private const float CardWidth = 360f;
    private const float CardHeight = 206f;
    private const float Gap = 30f;

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var levels = new SceneObject("Level Manager").AddComponent<LevelManager>();
        var network = new SceneObject("Network Manager").AddComponent<NetworkManager>();
        var lobby = new SceneObject("Lobby Manager").AddComponent<LobbyManager>();
        lobby.networkManager = network;

        var menu = UiKit.Canvas("Lobby Menu");
        var root = menu.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        MenuParts.BackButton(root, () => levels.LoadLevel(MainScene.Name));
        MenuParts.Title(root, "Play Online");
        MenuParts.CoinPanel(root);
        UiKit.Label(root, "Subtitle", "Pick a stake. Your opponent pays the same; the winner takes both.", UiKit.Top, new Vector2(0, 96), new Vector2(900, 32), 23, color: UiKit.TextDim);
        OnlinePill(root, "Players Online", UiKit.Top, new Vector2(0, 132));

        var plays = lobby.Plays;
        float left = (1280f - ((3 * CardWidth) + (2 * Gap))) / 2f;
        for (int i = 0; i < 6; i++)
        {
            float x = left + ((i % 3) * (CardWidth + Gap));
            float y = 172 + ((i / 3) * (CardHeight + Gap));
            StakeCard(root, i + 1, LobbyManager.Needed[i], LobbyStakes[LobbyManager.LobbyOf[i] - 1], new Vector2(x, y), plays[i]);
        }

        var error = UiKit.Label(root, "Error", string.Empty, UiKit.Bottom, new Vector2(0, -20), new Vector2(900, 40), 28, color: UiKit.Danger, bold: true);
        error.SceneObject.Tag = NetworkManager.ErrorUiTag;

        var loading = BuildLoadingScreen(lobby);
        loading.lobbyMenu = menu;
        loading.networkManager = network;
        lobby.loading = loading;
        lobby.SceneObject.AddComponent<LobbyRematch>().lobby = lobby;
    }

    private static Loading BuildLoadingScreen(LobbyManager lobby)
    {
        var canvas = UiKit.Canvas("Loading Menu", sortOrder: 5);
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        UiKit.Label(root, "Title", "Finding an opponent", UiKit.Top, new Vector2(0, 64), new Vector2(800, 70), 48, color: UiKit.Gold, bold: true);

        var panel = UiKit.PanelBox(root, "Match Panel", UiKit.Center, new Vector2(0, 20), new Vector2(720, 400), raycast: false).Transform;
        var you = Portrait(panel, "You", new Vector2(-200, 34));
        you.Sprite = MenuPictures.Avatar(SavedData.GetAvatar());
        UiKit.Label(panel, "Your Name", SavedData.GetUsername() is { Length: > 0 } n ? n : "You", UiKit.Top, new Vector2(-200, 228), new Vector2(260, 36), 26, bold: true).Wrap = false;
        var opponent = Portrait(panel, "Opponent", new Vector2(200, 34));
        UiKit.Label(panel, "Opponent Name", "?", UiKit.Top, new Vector2(200, 228), new Vector2(260, 36), 26, color: UiKit.TextDim, bold: true);
        UiKit.Label(panel, "Versus", "VS", UiKit.Top, new Vector2(0, 96), new Vector2(120, 70), 54, color: UiKit.Gold, bold: true);

        var track = UiKit.PanelBox(panel, "Bar Track", UiKit.Bottom, new Vector2(0, -84), new Vector2(600, 34), UiKit.FeltDark, raycast: false);
        track.CornerRadius = 17;
        track.DropShadow = false;
        var barObject = new SceneObject("Loading Bar", track.Transform);
        barObject.AddComponent<RectLayout>().Stretch(4, 4, 4, 4);
        var bar = barObject.AddComponent<Image>();
        bar.Shape = ImageShape.Rounded;
        bar.CornerRadius = 13;
        bar.Color = UiKit.Gold;
        bar.GradientBottom = UiKit.GoldDark;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var loading = barObject.AddComponent<Loading>();
        loading.loadingMenu = canvas;
        loading.avatars = MenuPictures.Avatars();
        loading.AvatarImage = opponent;

        var status = UiKit.Label(panel, "Status", string.Empty, UiKit.Bottom, new Vector2(0, -30), new Vector2(640, 36), 24, color: UiKit.Text);
        var matching = status.SceneObject.AddComponent<MatchingStatus>();
        matching.label = status;
        matching.loading = loading;

        OnlinePill(root, "Players Online", UiKit.Bottom, new Vector2(0, -102));
        UiKit.Button(root, "Cancel", "Cancel", UiKit.Bottom, new Vector2(0, -30), new Vector2(220, 62), lobby.CancelSearch, MenuParts.Wood, 28);
        canvas.SceneObject.SetActive(false);
        return loading;
    }

    private static Image Portrait(Transform parent, string name, Vector2 at)
    {
        var frame = UiKit.Picture(parent, name + " Frame", null, UiKit.Top, at, new Vector2(176, 176));
        frame.Shape = ImageShape.Circle;
        frame.Color = UiKit.FeltDark;
        frame.OutlineWidth = 5;
        frame.OutlineColor = UiKit.Gold;
        frame.DropShadow = true;
        var picture = UiKit.Picture(frame.Transform, name, null, UiKit.Center, Vector2.Zero, new Vector2(156, 156));
        picture.Rect.Pivot = new Vector2(0.5f, 0.5f);
        picture.Shape = ImageShape.Circle;
        return picture;
    }

    private static void OnlinePill(Transform root, string name, Vector2 anchor, Vector2 at)
    {
        var pill = UiKit.PanelBox(root, name, anchor, at, new Vector2(250, 34), UiKit.FeltDark.WithAlpha(0.8f), raycast: false);
        pill.CornerRadius = 17;
        pill.DropShadow = false;
        var dot = UiKit.Picture(pill.Transform, "Dot", null, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(14, 14));
        dot.Rect.Pivot = new Vector2(0, 0.5f);
        dot.Shape = ImageShape.Circle;
        dot.Color = UiKit.Accept;
        var label = UiKit.Label(pill.Transform, "Count", string.Empty, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(200, 30), 20, TextAlign.Left, UiKit.Text);
        label.Rect.Pivot = new Vector2(0, 0.5f);
        var count = label.SceneObject.AddComponent<OnlineCount>();
        count.label = label;
        count.dot = dot;
    }

    private static void StakeCard(Transform root, int index, int needed, int stake, Vector2 at, Action play)
    {
        // Placed from the top centre, so a wide window keeps the cards in the middle.
        var card = UiKit.PanelBox(root, $"Stake {index}", UiKit.Top, new Vector2(at.X + (CardWidth / 2f) - 640f, at.Y), new Vector2(CardWidth, CardHeight), raycast: false).Transform;
        var cloth = TableColors.ForStake(stake, LobbyStakes[0], LobbyStakes[1], LobbyStakes[2]) switch
        {
            ClothChoice.Red => ClothColor.Red,
            ClothChoice.Green => ClothColor.Green,
            _ => ClothColor.Blue,
        };
        var table = UiKit.Picture(card, "Table", SpriteCache.Get($"table.cloth.{cloth}", () => TableArt.Cloth(cloth)), UiKit.TopLeft, new Vector2(20, 22), new Vector2(130, 74));
        table.PreserveAspect = false;
        table.Shape = ImageShape.Rounded;
        table.CornerRadius = 10;
        table.OutlineWidth = 7;
        table.OutlineColor = Color.FromHex(0x5A2C12);
        table.DropShadow = true;

        UiKit.Label(card, "Stake Caption", "STAKE", UiKit.TopLeft, new Vector2(170, 14), new Vector2(170, 22), 17, TextAlign.Left, UiKit.TextDim, bold: true);
        UiKit.Picture(card, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(170, 40), new Vector2(32, 32));
        UiKit.Label(card, "Stake Amount", Coins(stake), UiKit.TopLeft, new Vector2(208, 36), new Vector2(140, 40), 30, TextAlign.Left, UiKit.Gold, bold: true);
        UiKit.Label(card, "Prize", $"Win {Coins(stake * 2)}", UiKit.TopLeft, new Vector2(170, 76), new Vector2(175, 26), 21, TextAlign.Left, UiKit.Text);
        UiKit.Label(card, "Needed", $"Table for balances of {Coins(needed)}+", UiKit.TopLeft, new Vector2(20, 106), new Vector2(320, 24), 17, TextAlign.Left, UiKit.TextDim);
        UiKit.Button(card, $"Play {index}", "Play", UiKit.Bottom, new Vector2(0, -16), new Vector2(CardWidth - 40, 58), play, fontSize: 30,
            icon: SpriteCache.Get("icon.play", IconArt.Play));
    }

    private static string Coins(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);
}

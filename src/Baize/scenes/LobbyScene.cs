/*
 * Assembles the online stake menu and the search screen in a single pass of Build. The managers
 * are created first, because the stake cards take their press actions from the LobbyManager and
 * the search screen's Cancel button calls back into it. BuildLoadingScreen returns a Loading
 * component that knows its own pictures and canvas, and Build then joins it to the menu, the
 * network and the lobby. Since these objects refer to one another, the links are made by field
 * assignment after creation rather than during it.
 */
using System.Numerics;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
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

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var levels = new SceneObject("Level Manager").AddComponent<LevelManager>();
        var network = new SceneObject("Network Manager").AddComponent<NetworkManager>();
        var lobby = new SceneObject("Lobby Manager").AddComponent<LobbyManager>();
        lobby.networkManager = network;

        // Plays, LobbyOf and Needed are read with the same index, so entry i of each must describe
        // the same card; reordering one alone would put a wrong stake or action on a button.
        var plays = lobby.Plays;
        var cards = new StakeCard[plays.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // LobbyOf holds lobby numbers counted from one, hence the minus one: a card for lobby
            // 3 reads LobbyStakes[2], which is 1000. A number outside 1 to 3 would throw here
            // while the scene is being built.
            int stake = LobbyStakes[LobbyManager.LobbyOf[i] - 1];
            cards[i] = new StakeCard(LobbyManager.Needed[i], stake, TableColors.ForStake(stake, LobbyStakes[0], LobbyStakes[1], LobbyStakes[2]), plays[i]);
        }

        var menu = StakeScreen.Build("Lobby Menu", "Play Online", "Pick a stake. Your opponent pays the same; the winner takes both.",
            playersOnline: true, NetworkManager.ErrorUiTag, levels, cards);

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
        // A null or empty saved name falls back to "You". Wrapping is off so that a long name
        // stays on the one line reserved above the portrait.
        UiKit.Label(panel, "Your Name", SavedData.GetUsername() is { Length: > 0 } n ? n : "You", UiKit.Top, new Vector2(-200, 228), new Vector2(260, 36), 26, bold: true).Wrap = false;
        var opponent = Portrait(panel, "Opponent", new Vector2(200, 34));
        UiKit.Label(panel, "Opponent Name", "?", UiKit.Top, new Vector2(200, 228), new Vector2(260, 36), 26, color: UiKit.TextDim, bold: true);
        UiKit.Label(panel, "Versus", "VS", UiKit.Top, new Vector2(0, 96), new Vector2(120, 70), 54, color: UiKit.Gold, bold: true);

        var track = UiKit.PanelBox(panel, "Bar Track", UiKit.Bottom, new Vector2(0, -84), new Vector2(600, 34), UiKit.FeltDark, raycast: false);
        // Half the track's height of 34, which rounds its ends fully. The bar is inset by 4 on
        // each side, leaving a height of 26, so its own radius below is 13.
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
        // Loading sits on the same object as the bar's image, so moving it elsewhere would part it
        // from the Image whose fill starts at zero.
        var loading = barObject.AddComponent<Loading>();
        loading.loadingMenu = canvas;
        loading.avatars = MenuPictures.Avatars();
        loading.AvatarImage = opponent;

        var status = UiKit.Label(panel, "Status", string.Empty, UiKit.Bottom, new Vector2(0, -30), new Vector2(640, 36), 24, color: UiKit.Text);
        var matching = status.SceneObject.AddComponent<MatchingStatus>();
        matching.label = status;
        matching.loading = loading;

        StakeScreen.OnlinePill(root, "Players Online", UiKit.Bottom, new Vector2(0, -102));
        UiKit.Button(root, "Cancel", "Cancel", UiKit.Bottom, new Vector2(0, -30), new Vector2(220, 62), lobby.CancelSearch, MenuParts.Wood, 28);
        // Hidden only after everything on it is wired. Loading keeps the canvas in loadingMenu, so
        // it still has a reference to the inactive screen.
        canvas.SceneObject.SetActive(false);
        return loading;
    }

    /// <summary>
    /// Returns the inner picture and not the frame, so callers set or swap a face without touching
    /// the gold ring. The picture is 156 wide in a frame of 176, which leaves a rim of 10 all
    /// round, and it has no sprite until a caller gives it one.
    /// </summary>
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



}

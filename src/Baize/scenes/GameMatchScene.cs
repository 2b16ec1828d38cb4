using Baize.Kit;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Scenes;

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

    public static int BallView(int number) => FirstBallView + number;

    /// <summary>The icon of a colour in a player's rack (colours in rack order).</summary>
    public static int IconView(int player, BallColor color) =>
        FirstIconView + ((player - 1) * 7) + Array.IndexOf(MatchSceneBuilder.RackColors, color);

    /// <summary>The networked player, created over the room service by each peer for itself.</summary>
    public static SceneObject BuildPlayerTemplate()
    {
        var o = new SceneObject(GameManager.PlayerTemplate);
        var p = o.AddComponent<Player>();
        p.maxVelocity = AiMatchScene.MaxVelocity;
        o.AddComponent<NetView>();
        return o;
    }

    public static void Build(Scene scene) => MatchSceneBuilder.Build(scene, new NetworkedMatchTwins());
}

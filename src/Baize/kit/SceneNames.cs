namespace Baize.Kit;

/// <summary>
/// Every scene name the game loads or registers, in one place: code below the scene builders loads scenes by these
/// names instead of reaching up to the builders (or writing the string again).
/// </summary>
public static class SceneNames
{
    public const string Login = "Login";
    public const string Main = "Main";
    public const string Shop = "Shop";
    public const string Avatars = "Avatars";

    /// <summary>The networked stake screen, where a networked match returns.</summary>
    public const string Lobby = "Lobby";

    /// <summary>The stake screen against the computer, where an offline match returns.</summary>
    public const string AiLobby = "AI Lobby";

    /// <summary>The networked eight-ball match.</summary>
    public const string Game = "Game";

    /// <summary>Eight-ball against the computer.</summary>
    public const string Ai = "AI";

    /// <summary>The computer against itself, for watching and measuring.</summary>
    public const string AiDemo = "AI Demo";

    public const string RewardCoins = "RewardCoinsScene";
    public const string Wheel = "Wheel";
    public const string BonusSlot = "Bonus Slot";
    public const string BonusSlotDemo = "Bonus Slot Demo";

    /// <summary>The second engine's menu and tables.</summary>
    public const string RacklineMenu = "mainMenu";
    public const string EightBall = "8Ball";
    public const string NineBall = "9BallNew";
    public const string NineBall60Sec = "9Ball60Sec";
    public const string NineBall30Sec = "9Ball30Sec";

    /// <summary>Names the old sample navigation buttons load; no scene of the build carries them.</summary>
    public const string GameSceneExample = "Game Scene Example";
    public const string MainScreenScene = "Main Screen Scene";
    public const string CueShopScene = "Cue Shop Scene";
}

namespace Baize.Screens;

/// <summary>The outside pages the menus open, kept in one place.</summary>
public static class OutsidePages
{
    /// <summary>The developer's page listing its games.</summary>
    public const string DeveloperPage = "https://baize.game/";

    /// <summary>The game's own page, where players rate it.</summary>
    public const string GamePage = "https://baize.game/play";

    public const string PrivacyPolicy = "https://baize.game/privacy";
}

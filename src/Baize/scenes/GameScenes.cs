/*
 * Ties names to builders for the engine: scenes in one call, templates in the other. Only method
 * references are handed over, so no scene or template is built here. A scene's Name constant is
 * both its key here and what other code passes to Scenes.Load, so a new scene needs an entry
 * before anything loads it.
 */
using Baize.Kit;
using Baize.Platform.Hosting;

namespace Baize.Scenes;

/// <summary>Every scene of the build, in build order, and the scene the game opens with.</summary>
public static class GameScenes
{
    /// <summary>The first scene of the build.</summary>
    public static string FirstScene { get; private set; } = LoginScene.Name;

    public static void RegisterAll(Engine engine)
    {
        Match.MatchProtocol.Register();
        var scenes = engine.Scenes;
        // FirstScene starts out as this name, so this entry has to stay for the game to open.
        scenes.Register(LoginScene.Name, LoginScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
        scenes.Register(ShopScene.Name, ShopScene.Build);
        scenes.Register(AvatarScene.Name, AvatarScene.Build);
        scenes.Register(LobbyScene.Name, LobbyScene.Build);
        scenes.Register(AiLobbyScene.Name, AiLobbyScene.Build);
        scenes.Register(AiMatchScene.Name, AiMatchScene.Build);
        // Shares its builder with the entry above, differing only in the demo flag passed to the
        // match.
        scenes.Register(AiMatchScene.DemoName, AiMatchScene.BuildDemo);
        scenes.Register(GameMatchScene.Name, GameMatchScene.Build);
        scenes.Register(WheelScene.Name, WheelScene.Build);
        scenes.Register(BonusSlotScene.Name, BonusSlotScene.Build);
        scenes.Register(BonusSlotScene.DemoName, BonusSlotScene.BuildDemo);
        scenes.Register(RewardCoinsScene.Name, RewardCoinsScene.Build);
        scenes.Register(RacklineScenes.EightBall, RacklineScenes.Build8Ball);
        scenes.Register(RacklineScenes.NineBall, RacklineScenes.Build9Ball);
        // Adds further names from its own class, as does the timed challenge below, so this list
        // alone does not show all of them.
        RacklineScenes.RegisterLaunchers(scenes);
        TimedChallengeScene.Register(scenes);
    }

    /// <summary>Templates created by name (networked players, pocketed-ball copies, ...).</summary>
    public static void RegisterTemplates(Engine engine)
    {
        engine.Templates.Register(MenuFelt.ShadowTemplate, MenuFelt.BuildShadow);
        engine.Templates.Register(Match.GameManager.PlayerTemplate, GameMatchScene.BuildPlayerTemplate);
        RacklineScenes.RegisterTemplates(engine);
    }
}

using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>"AI Lobby": the six stakes against the computer, each with the cloth it plays on and its prize, the
/// balance, the refusal line and the way back to the main menu.</summary>
public static class AiLobbyScene
{
    public const string Name = SceneNames.AiLobby;

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var levels = new SceneObject("Level Manager").AddComponent<LevelManager>();
        var loader = new SceneObject("AI Loader").AddComponent<AILoader>();

        Action[] plays = [loader.LoadAIWage1, loader.LoadAIWage2, loader.LoadAIWage3, loader.LoadAIWage4, loader.LoadAIWage5, loader.LoadAIWage6];
        int[] stakes = loader.Wages;
        var cards = new StakeCard[plays.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // Each stake needs a balance of the stake itself.
            cards[i] = new StakeCard(stakes[i], stakes[i], TableColors.ForStake(stakes[i], stakes[0], stakes[1], stakes[2], stakes[3], stakes[4], stakes[5]), plays[i]);
        }

        StakeScreen.Build("Canvas", "Play the Computer", "Pick a stake. Win and the prize is yours.", playersOnline: false, AILoader.ErrorTag, levels, cards);
    }
}

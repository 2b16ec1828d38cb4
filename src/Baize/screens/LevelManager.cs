using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Controls that load a scene or open the store pages.</summary>
public sealed class LevelManager : Behaviour
{
    public string developerPage = OutsidePages.DeveloperPage;
    public string gamePage = OutsidePages.GamePage;

    public void LoadLevel(string levelName) => Engine.Scenes.Load(levelName);

    public void more() => LinkNotice.Open(developerPage);

    public void ratmmeee() => LinkNotice.Open(gamePage);
}

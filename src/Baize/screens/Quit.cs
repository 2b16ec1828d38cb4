using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Quitting, and the store pages configured for these controls.</summary>
public sealed class Quit : Behaviour
{
    public string developerPage = OutsidePages.DeveloperPage;
    public string gamePage = OutsidePages.GamePage;

    public void ExitButton() => Engine.Device.Quit();

    public void more() => LinkNotice.Open(developerPage);

    public void ratmmeee() => LinkNotice.Open(gamePage);
}

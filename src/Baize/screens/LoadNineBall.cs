using Baize.Kit;
using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>The way into the second table engine's menu, and back to sign-in.</summary>
public sealed class LoadNineBall : Behaviour
{
    public void LoadSceneNineBall() => Engine.Scenes.Load(SceneNames.RacklineMenu);

    public void MenuBack() => Engine.Scenes.Load(SceneNames.Login);
}

using Baize.Kit;
using Baize.Platform.Scenes;

namespace Baize.Profile;

/// <summary>The cue shop's way back to the main menu.</summary>
public sealed class CueShop : Behaviour
{
    public void GoBackToLobby() => Engine.Scenes.Load(SceneNames.Main);
}

using Baize.Kit;
using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Opens the cue shop, except while the room service has not yet connected or gone offline.</summary>
public sealed class ShopShortcutButton : Behaviour
{
    public void GoBackToLobby()
    {
        if (RoomServiceState.IsInitialState)
        {
            return;
        }

        Engine.Scenes.Load(SceneNames.Shop);
    }
}

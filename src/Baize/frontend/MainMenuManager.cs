using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Frontend;

/// <summary>Shows the room service's display name on the main menu.</summary>
public sealed class MainMenuManager : Behaviour
{
    public Label? playerNameUI;

    protected override void Update()
    {
        if (playerNameUI is not null)
        {
            playerNameUI.Text = RoomService.Client.DisplayName;
        }
    }
}

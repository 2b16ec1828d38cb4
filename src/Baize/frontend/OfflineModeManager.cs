/*
 * Sets the listed buttons from the room client's offline flag once, in Start, so a later change of
 * mode does not reach them.
 */
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Frontend;

/// <summary>Makes a screen's network-only buttons unusable in offline mode.</summary>
public sealed class OfflineModeManager : Behaviour
{
    public Button[] buttonsToDisable = Array.Empty<Button>();

    protected override void Start()
    {
        bool offline = RoomService.Client.OfflineMode;
        foreach (var b in buttonsToDisable)
        {
            b.Interactable = !offline;
        }
    }
}

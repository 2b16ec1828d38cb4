/*
 * Polls the room client every frame, but touches the label and the light only when the number to
 * show differs from the last one shown.
 */
using System.Globalization;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Frontend;

/// <summary>Shows how many players the room service counts online.</summary>
public sealed class OnlineCount : Behaviour
{
    public Label? label;

    /// <summary>A light beside the count: green while connected, grey otherwise.</summary>
    public Image? dot;
    public Color onlineColor = new(0.25f, 0.68f, 0.42f);
    public Color offlineColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Matches neither -1 nor a real count, so the first Update that has a label writes it, even
    /// when not connected.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Awake() => label ??= GetComponent<Label>();

    protected override void Update()
    {
        var client = RoomService.Client;
        // Offline mode counts as not connected whatever IsConnected says; -1 selects both that
        // text and the grey light.
        int n = client.IsConnected && !client.OfflineMode ? client.PlayersOnline : -1;
        if (n == _shown || label is null)
        {
            return;
        }

        _shown = n;
        label.Text = Describe(n);
        if (dot is not null)
        {
            dot.Color = n < 0 ? offlineColor : onlineColor;
        }
    }

    public static string Describe(int count) => count switch
    {
        < 0 => "Not connected",
        1 => "1 player online",
        _ => count.ToString("#,0", CultureInfo.InvariantCulture) + " players online",
    };
}

/*
 * Rewrites one label every frame: Update reads the room client's flags and the loading bar, and
 * the static Describe turns those four facts into a line of text.
 */
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Frontend;

/// <summary>Says on the loading screen what the search for an opponent is waiting for.</summary>
public sealed class MatchingStatus : Behaviour
{
    public const string NotConnected = "Not connected to the room server";
    public const string JoiningLobby = "Joining the lobby...";
    public const string Racking = "Racking the balls...";
    public const string Seeking = "Looking for a table...";
    public const string Found = "Table found!";

    public Label? label;
    public Loading? loading;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        label.Text = Describe(RoomService.Client.IsConnected, RoomService.Client.InLobby, loading?.IsFull ?? false, RoomService.Client.InRoom);
    }

    /// <summary>
    /// The first test that matches wins, so the order matters: being in a room gives Found even
    /// while the bar is still filling or the lobby flag is off.
    /// </summary>
    public static string Describe(bool connected, bool inLobby, bool barFull, bool inRoom) =>
        !connected ? NotConnected
        : inRoom ? Found
        : !inLobby ? JoiningLobby
        : !barFull ? Racking
        : Seeking;
}

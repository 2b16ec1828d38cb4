using Baize.Kit;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Profile;

namespace Baize.Frontend;

/// <summary>
/// The stake buttons of the game against another player: each checks the balance, joins the stake's lobby and starts
/// the loading screen. The lobby alone carries the stake into the match, so the three highest buttons all play in the
/// third lobby, for its stake.
/// </summary>
public sealed class LobbyManager : Behaviour
{
    public const string Category1Key = "Category1";
    public const string MainMenu = SceneNames.Main;

    public NetworkManager? networkManager;
    public Loading? loading;

    /// <summary>The balance each button needs, in button order.</summary>
    public static readonly int[] Needed = [100, 500, 1000, 5000, 20000, 50000];

    /// <summary>The lobby (1 to 3) each button joins, in button order.</summary>
    public static readonly int[] LobbyOf = [1, 2, 3, 3, 3, 3];

    protected override void Start()
    {
        Engine.Settings.SetInt(Category1Key, 0);
        networkManager ??= SceneObject.FindObjectOfType<NetworkManager>();
        loading ??= SceneObject.FindObjectOfType<Loading>();

        // A match left through the computer fall-back keeps its room; a lobby cannot be joined from inside one.
        if (RoomService.Client.InRoom)
        {
            Log.Info($"room service: leaving the room \"{RoomService.Client.Room!.Name}\" left over from the last match");
            RoomService.Client.LeaveRoom();
        }
    }

    public void Play100()
    {
        if (Refused(100))
        {
            return;
        }

        Engine.Settings.SetInt(Category1Key, 1);
        Network()?.JoinLobby1();
        loading?.StartLoading();
    }

    public void Play500() => Play(500, 2);

    public void Play1000() => Play(1000, 3);

    public void Play5000() => Play(5000, 3);

    public void Play20000() => Play(20000, 3);

    public void Play50000() => Play(50000, 3);

    /// <summary>Gives up the search: out of any room, back to the main menu.</summary>
    public void CancelSearch()
    {
        RoomService.Client.LeaveRoom();
        Engine.Scenes.Load(MainMenu);
    }

    /// <summary>The six buttons' operations, in button order.</summary>
    public Action[] Plays => [Play100, Play500, Play1000, Play5000, Play20000, Play50000];

    private void Play(int needed, int lobby)
    {
        if (Refused(needed))
        {
            return;
        }

        var network = Network();
        switch (lobby)
        {
            case 2:
                network?.JoinLobby2();
                break;
            default:
                network?.JoinLobby3();
                break;
        }

        loading?.StartLoading();
    }

    private NetworkManager? Network() => networkManager ??= SceneObject.FindObjectOfType<NetworkManager>();

    private static bool Refused(int needed)
    {
        if (SavedData.GetCoins() >= needed)
        {
            return false;
        }

        NetworkManager.ShowError(NetworkManager.NotEnoughMoney);
        return true;
    }
}

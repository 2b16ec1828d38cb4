using Baize.Kit;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Rooms;

namespace Baize.Network;

/// <summary>
/// The connection to the room service and its notifications, on whichever scene holds one: connected leads to
/// "Main", a lost connection back to "Login" (except during a match, whose controller decides), a table lost with its
/// server to the stakes ("Lobby"), once connected again, with the reason on its error line. Also the three stake
/// lobbies and the random-room and room-creation requests.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public const string ErrorUiTag = "ErrorUI";
    public const string NotEnoughMoney = "Not enough money to play";
    public const string MatchScene = SceneNames.Game;

    public static readonly LobbyInfo lobby1 = new("Lobby1", LobbyType.Filterable);
    public static readonly LobbyInfo lobby2 = new("Lobby2", LobbyType.Filterable);
    public static readonly LobbyInfo lobby3 = new("Lobby3", LobbyType.Filterable);

    /// <summary>Why the last connection ended, for the sign-in screen (null while none failed).</summary>
    public static string? LastFailure { get; private set; }

    /// <summary>Why the last table was lost with its server, until a screen with an error line has shown it.</summary>
    public static string? RoomLossNotice { get; private set; }

    private static RoomClient Client => RoomService.Client;

    private static bool InMatch => Engine.Current.Scenes.ActiveName == MatchScene;
    /// <summary>Connects with the game's version, then sets the display name to the stored user name.</summary>
    public void ConnectToMasterServer()
    {
        LastFailure = null;
        if (!RoomService.Connect() && !Client.IsConnecting && !Client.IsConnected)
        {
            Log.Error("room service: connection could not be started");
        }

        Client.DisplayName = SavedData.GetUsername();
    }

    public void DisconnectFromMasterServer() => Client.Disconnect();

    public int PlayersOnline() => Client.PlayersOnline;

    public void JoinLobby1() => JoinLobby(lobby1, 100);

    public void JoinLobby2() => JoinLobby(lobby2, 500);

    public void JoinLobby3() => JoinLobby(lobby3, 1000);

    public void JoinRandomRoom() => Client.JoinRandomRoom();

    public void CreateRoom() => Client.CreateRoom(RoomClient.FitName(SavedData.GetUsername() + "' Game"), 2, publishUserIds: true);

    /// <summary>The one manager that handles the service's notifications: the first one created, kept across scene
    /// loads, so that a connection lost on any screen is seen there. Managers of later scenes offer their operations
    /// only.</summary>
    public static NetworkManager? Handler => _handler is { IsDestroyed: false } h && Engine.HasCurrent && h.SceneObject.Engine == Engine.Current ? h : null;

    private static NetworkManager? _handler;
    private RoomClient? _subscribed;

    protected override void OnEnable()
    {
        if (Handler is { } other && other != this)
        {
            return;
        }

        _handler = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        _subscribed = Client;
        _subscribed.ConnectedToMaster += OnConnectedToMaster;
        _subscribed.Disconnected += OnDisconnected;
        _subscribed.RoomLost += OnRoomLost;
        _subscribed.JoinRandomFailed += OnJoinRandomFailed;
        _subscribed.RoomJoined += OnRoomJoined;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } c)
        {
            c.ConnectedToMaster -= OnConnectedToMaster;
            c.Disconnected -= OnDisconnected;
            c.RoomLost -= OnRoomLost;
            c.JoinRandomFailed -= OnJoinRandomFailed;
            c.RoomJoined -= OnRoomJoined;
            _subscribed = null;
        }

        if (_handler == this)
        {
            _handler = null;
        }
    }

    protected override void Start()
    {
        if (RoomLossNotice is { } text && SceneObject.FindWithTag(ErrorUiTag) is not null)
        {
            RoomLossNotice = null;
            ShowError(text);
        }
    }

    private static void JoinLobby(LobbyInfo lobby, int needed)
    {
        if (SavedData.GetCoins() < needed)
        {
            ShowError(NotEnoughMoney);
            return;
        }

        Client.JoinLobby(lobby.Name, lobby.Type);
    }

    internal static void ShowError(string text)
    {
        var label = SceneObject.FindWithTag(ErrorUiTag)?.GetComponent<Platform.Ui.Label>();
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void OnConnectedToMaster()
    {
        Log.Info($"room service: connected as \"{Client.DisplayName}\"");
        if (!InMatch)
        {
            // Back after losing a table with its server: straight to the stakes, to queue again.
            Engine.Current.Scenes.Load(RoomLossNotice is null ? SceneNames.Main : SceneNames.Lobby);
        }
    }

    private void OnRoomLost(DisconnectInfo info)
    {
        RoomLossNotice = info.Message;
        Log.Error($"room service: {info.Cause}: {info.Message}");
    }

    private void OnDisconnected(DisconnectInfo info)
    {
        if (info.Cause != DisconnectCause.ClientDisconnect)
        {
            LastFailure = info.Message;
            Log.Error($"room service: {info.Cause}: {info.Message}");
        }

        if (InMatch)
        {
            return;
        }

        // The sign-in screen stays as it is (it shows why the connection failed); every other screen goes back to it.
        if (Engine.Current.Scenes.ActiveName != SceneNames.Login)
        {
            Engine.Current.Scenes.Load(SceneNames.Login);
        }
    }

    private void OnJoinRandomFailed(RequestFailure failure) => CreateRoom();

    /// <summary>A room found (or created) once the loading bar has run its time opens the match for the whole room.</summary>
    private void OnRoomJoined(RoomInfo room)
    {
        var loading = SceneObject.FindObjectOfType<ILoadingBar>();
        if (loading is null || !loading.IsFull)
        {
            return;
        }

        Log.Info($"room service: in \"{room.Name}\" of \"{room.Lobby.Name}\" with {room.PlayerCount} player(s); opening the match");
        Client.LoadScene(MatchScene);
    }
}

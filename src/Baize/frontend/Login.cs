using Baize.Kit;
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Frontend;

/// <summary>The sign-in screen: a user name, online or offline sign-in, the first-sign-in grant, erase-all.</summary>
public sealed class Login : Behaviour
{
    public const string PutYourUsername = "Put your username";
    public const int FirstLoginCoins = 1200;

    public InputField? usernameInput;
    public Label? errorUI;

    /// <summary>Shown while an online sign-in waits for the connection (what is happening, and a way back).</summary>
    public SceneObject? connectingPanel;
    public Label? connectingUI;

    /// <summary>Seconds the current online sign-in has been waiting.</summary>
    public float connectingFor;

    public bool Connecting { get; private set; }

    /// <summary>This run's sign-in was the player's first on this computer (the grant was paid): the menu welcomes
    /// a new player rather than one coming back.</summary>
    public static bool NewPlayer { get; set; }

    public void LoginToMaster(bool offline)
    {
        string name = usernameInput?.Text ?? string.Empty;
        if (name.Length == 0)
        {
            SetError(PutYourUsername);
            return;
        }

        SetError(string.Empty);
        SaveSignIn(name);
        var client = RoomService.Client;
        if (offline)
        {
            client.OfflineMode = true;
            Engine.Scenes.Load(SceneNames.Main);
            return;
        }

        client.OfflineMode = false;
        var network = SceneObject.FindObjectOfType<NetworkManager>();
        if (network is null)
        {
            SetError("The connection manager is missing from this screen.");
            return;
        }

        network.ConnectToMasterServer();
        Connecting = true;
        connectingFor = 0;
        ShowConnecting(true);
    }

    /// <summary>Gives up waiting for the connection and returns to the sign-in form.</summary>
    public void CancelConnecting()
    {
        Connecting = false;
        ShowConnecting(false);
        RoomService.Client.Disconnect();
    }

    /// <summary>Erases every entry of the settings store.</summary>
    public void DeleteAll()
    {
        Engine.Settings.DeleteAll();
        if (usernameInput is not null)
        {
            usernameInput.Text = string.Empty;
        }
    }

    protected override void Start()
    {
        if (usernameInput is not null)
        {
            usernameInput.Text = SavedData.GetUsername();
        }

        ShowConnecting(false);
    }

    protected override void Update()
    {
        if (!Connecting)
        {
            return;
        }

        connectingFor += Platform.Time.UnscaledDeltaTime;
        if (NetworkManager.LastFailure is { } failure)
        {
            Connecting = false;
            ShowConnecting(false);
            SetError($"Could not connect: {failure}");
            return;
        }

        if (connectingUI is not null)
        {
            int dots = (int)(connectingFor * 3f) % 4;
            string wait = connectingFor > 8f ? "\nThe game server is slow to answer; you can cancel and play offline." : string.Empty;
            connectingUI.Text = $"Connecting to Baize online play{new string('.', dots)}{wait}";
        }
    }

    // The name, the grant, cue 1 and the flag reach the file together: a kill in between can neither leave the grant
    // paid without its flag (paid again next time) nor the flag set without the grant.
    private void SaveSignIn(string name)
    {
        using var signIn = SavedData.Together();
        SavedData.SaveUsername(name);
        if (SavedData.GetFirstLogin() != 0)
        {
            NewPlayer = false;
            return;
        }

        NewPlayer = true;

        var bank = SceneObject.FindObjectOfType<Bank>();
        if (bank is not null)
        {
            bank.AddCoins(FirstLoginCoins);
        }
        else
        {
            SavedData.SaveCoins(SavedData.GetCoins() + FirstLoginCoins);
        }

        SavedData.SaveCue_1_Status(3);
        SavedData.SaveFirstLogin(1);
    }

    private void ShowConnecting(bool on) => connectingPanel?.SetActive(on);

    private void SetError(string text)
    {
        if (errorUI is not null)
        {
            errorUI.Text = text;
        }
    }
}

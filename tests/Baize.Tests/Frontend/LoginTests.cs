/*
 * Drives the sign-in scene in a headless host: a test fills in the name, calls the Login handlers,
 * steps frames, then reads the active scene, the texts shown and SavedData. RoomService is static,
 * so it is reset before and after each test, and xUnit builds a new instance of the class, with
 * its own host, for each one. Online tests start a real server on the loopback address and set
 * RoomService.Address before signing in. Because the network runs on real time, they wait with
 * StepUntil instead of a fixed number of frames.
 */
using System.Diagnostics;
using Baize.Frontend;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rooms;
using Baize.Rooms.Server;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Frontend;

public sealed class LoginTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LoginTests()
    {
        Log.ToConsole = false;
        RoomService.Reset();
        GameScenes.RegisterAll(_host.Engine);
        _host.Engine.Scenes.Register(LoginScene.Name, LoginScene.Build);
        // Signing in opens a scene called Main, so one must exist; an empty scene is registered
        // only when the game's own registration has not supplied it.
        if (!_host.Engine.Scenes.Exists("Main"))
        {
            _host.Engine.Scenes.Register("Main", static _ => { });
        }

        // The service is attached before the scene loads, so Login finds it ready from its first
        // frame. The step after loading lets the scene run once before a test touches it.
        RoomService.Attach(_host.Engine);
        _host.Engine.Scenes.LoadNow(LoginScene.Name);
        _host.Step();
    }

    /// <summary>
    /// Looked up on each use because loading the sign-in scene again builds a new Login, and a kept
    /// reference would point at the old one. Use it and the two properties below only while that
    /// scene is loaded.
    /// </summary>
    private Login Login => SceneObject.FindObjectOfType<Login>()!;

    private InputField NameField => Login.usernameInput!;

    private string Error => Login.errorUI!.Text;

    [Fact]
    public void EmptyNameIsRefusedAndNothingIsGranted()
    {
        Login.LoginToMaster(offline: true);
        _host.Step();

        Assert.Equal(Login.PutYourUsername, Error);
        Assert.Equal(LoginScene.Name, _host.Engine.Scenes.ActiveName);
        // Zero is what an untouched save reads, so coins and the first-login mark together show
        // that the refusal came before the grant.
        Assert.Equal(0, SavedData.GetCoins());
        Assert.Equal(0, SavedData.GetFirstLogin());
    }

    [Fact]
    public void OfflineSignInGrantsOnceAndOpensTheMenu()
    {
        NameField.Text = "Ann";
        Login.LoginToMaster(offline: true);
        _host.Step();

        Assert.Equal("Main", _host.Engine.Scenes.ActiveName);
        Assert.True(RoomService.Client.OfflineMode);
        Assert.Equal("Ann", SavedData.GetUsername());
        Assert.Equal(1200, SavedData.GetCoins());
        Assert.Equal(3, SavedData.GetCue_1_Status());
        Assert.Equal(1, SavedData.GetFirstLogin());

        // Signs in a second time with the same save. The name must come back by itself, and coins
        // must still be 1200; a repeated grant would show as 2400.
        _host.Engine.Scenes.LoadNow(LoginScene.Name);
        _host.Step();
        Assert.Equal("Ann", NameField.Text);
        Login.LoginToMaster(offline: true);
        _host.Step();
        Assert.Equal(1200, SavedData.GetCoins());
    }

    [Fact]
    public void TheMenuWelcomesANewPlayerAndGreetsAReturningOne()
    {
        // Registers the real menu under a second name, so the greeting can be read whatever the
        // Main scene holds.
        _host.Engine.Scenes.Register("Welcome Menu", MainScene.Build);
        // Loads the menu afresh on each call, so the label reflects the save as it stands then.
        string Greeting()
        {
            _host.Engine.Scenes.LoadNow("Welcome Menu");
            _host.Step();
            return SceneObject.Find("Canvas/Profile/Welcome")!.GetComponent<Label>()!.Text;
        }

        NameField.Text = "Ann";
        Login.LoginToMaster(offline: true);
        _host.Step();
        Assert.Equal(WelcomeLabel.NewPlayer, Greeting());

        _host.Engine.Scenes.LoadNow(LoginScene.Name);
        _host.Step();
        // No name is typed here: the sign-in relies on the saved one having been put back in the
        // field.
        Login.LoginToMaster(offline: true);
        _host.Step();
        Assert.Equal(WelcomeLabel.Returning, Greeting());
    }

    [Fact]
    public void EraseAllMakesTheNextSignInAFirstOneAgain()
    {
        NameField.Text = "Ann";
        Login.LoginToMaster(offline: true);
        _host.Step();
        // Cue 2 is not part of the first grant, so it tells an erase from a mere second grant:
        // afterwards cue 1 is back at 3 while cue 2 reads 0.
        SavedData.SaveCue_2_Status(3);
        _host.Engine.Scenes.LoadNow(LoginScene.Name);
        _host.Step();

        Login.DeleteAll();
        // Checked without stepping a frame, so the erase must clear both the settings and the name
        // field at once.
        Assert.Equal(0, _host.Engine.Settings.Count);
        Assert.Equal(string.Empty, NameField.Text);

        NameField.Text = "Bea";
        Login.LoginToMaster(offline: true);
        _host.Step();
        Assert.Equal(1200, SavedData.GetCoins());
        Assert.Equal(3, SavedData.GetCue_1_Status());
        Assert.Equal(0, SavedData.GetCue_2_Status());
    }

    [Fact]
    public void OnlineSignInWaitsForTheConnectionThenOpensTheMenuWithTheName()
    {
        using var server = StartServer();
        // The server was started on port 0, so the real port is known only once it runs and must
        // be read from it.
        RoomService.Address = new RoomServerAddress("127.0.0.1", server.Port);
        NameField.Text = "Cid";
        Login.LoginToMaster(offline: false);
        _host.Step();

        Assert.Equal(LoginScene.Name, _host.Engine.Scenes.ActiveName);
        Assert.True(Login.Connecting);
        Assert.True(Login.connectingPanel!.ActiveSelf);
        // Full alpha means the panel hides the form beneath it while the connection is pending.
        Assert.Equal(1f, Login.connectingPanel.GetComponent<Image>()!.Color.A);
        // The progress text is read one frame after the panel has appeared.
        _host.Step();
        Assert.StartsWith("Connecting to Baize online play", Login.connectingUI!.Text);
        // The player must not be shown the server's address.
        Assert.DoesNotContain("127.0.0.1", Login.connectingUI.Text);

        Assert.True(StepUntil(() => _host.Engine.Scenes.ActiveName == "Main"), "the menu opens once connected");
        Assert.False(RoomService.Client.OfflineMode);
        Assert.Equal("Cid", RoomService.Client.DisplayName);
        Assert.Equal(1200, SavedData.GetCoins());
    }

    [Fact]
    public void AConnectionLostOnTheMenuReturnsToTheSignInWithTheReason()
    {
        // Not a using declaration, because the test disposes the server itself to break the
        // connection.
        var server = StartServer();
        RoomService.Address = new RoomServerAddress("127.0.0.1", server.Port);
        NameField.Text = "Fay";
        Login.LoginToMaster(offline: false);
        Assert.True(StepUntil(() => _host.Engine.Scenes.ActiveName == "Main"), "the menu opens once connected");

        // The server goes away while the player is on the menu, which holds no connection handler of its own.
        server.Dispose();
        // Allows up to 20 seconds of real time, since the client must first notice that the server
        // has gone silent.
        Assert.True(StepUntil(() => _host.Engine.Scenes.ActiveName == LoginScene.Name, seconds: 20), "back to the sign-in");
        Assert.NotNull(NetworkManager.LastFailure);
    }

    [Fact]
    public void AConnectionThatFailsSaysSoAndStaysOnTheSignIn()
    {
        int port;
        // Binding to port 0 makes the system pick a free UDP port. Closing the probe at once
        // leaves a port where normally nothing answers, so the attempt has to fail.
        using (var probe = new System.Net.Sockets.UdpClient(0))
        {
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }

        RoomService.Address = new RoomServerAddress("127.0.0.1", port);
        NameField.Text = "Dee";
        Login.LoginToMaster(offline: false);

        Assert.True(StepUntil(() => !Login.Connecting, seconds: 15), "the attempt ends");
        Assert.Equal(LoginScene.Name, _host.Engine.Scenes.ActiveName);
        Assert.StartsWith("Could not connect", Error);
        Assert.False(Login.connectingPanel!.ActiveSelf);
    }

    [Fact]
    public void CancelStopsWaitingAndReturnsToTheForm()
    {
        using var server = StartServer();
        RoomService.Address = new RoomServerAddress("127.0.0.1", server.Port);
        NameField.Text = "Eve";
        Login.LoginToMaster(offline: false);
        // Cancels before a single frame has run. The three steps that follow give a late
        // connection the chance to open the menu wrongly.
        Login.CancelConnecting();
        _host.Step(3);

        Assert.False(Login.Connecting);
        Assert.False(Login.connectingPanel!.ActiveSelf);
        Assert.Equal(LoginScene.Name, _host.Engine.Scenes.ActiveName);
        Assert.False(RoomService.Client.IsConnected);
    }

    public void Dispose()
    {
        // The service goes first because it was attached to this host's engine.
        RoomService.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Starts a server on a port picked by the system. The caller owns it and must dispose it; a
    /// failed start fails the test here rather than as a later timeout.
    /// </summary>
    private static RoomServer StartServer()
    {
        var server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
        Assert.True(server.Start());
        return server;
    }

    /// <summary>Runs frames until the condition holds, bounded by real time (the network runs on real time).</summary>
    private bool StepUntil(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A frame runs before each check, so the condition sees fresh state. The short sleep
            // below gives the server and sockets time to work, and the last check after the loop
            // catches a condition met just at the deadline.
            _host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return condition();
    }
}

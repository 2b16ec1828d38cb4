using Baize.Kit;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Rooms;
using Baize.Rooms.Server;

namespace Baize.Network;

/// <summary>
/// The game's one connection to the room service, shared by every scene: created at start-up, serviced once a frame
/// on the game's thread, and backed by a room server inside the game when none answers at the configured address.
/// </summary>
public static class RoomService
{
    public const string AppVersion = "1.0";

    private static RoomClient? _client;
    private static Engine? _attachedTo;
    private static Task<RoomServer?>? _embedded;
    private static bool _everConnectedOrOffline;

    /// <summary>The client all game code talks to.</summary>
    public static RoomClient Client => _client ??= Create();

    /// <summary>How the next client is made (set before first use; the headless test mode routes it through a lossy link).</summary>
    public static RoomClientOptions? Options { get; set; }

    /// <summary>Where the game looks for its room server.</summary>
    public static RoomServerAddress Address { get; set; } = RoomServerAddress.Default;

    /// <summary>True from creation until the first connection attempt succeeds or offline mode is chosen.</summary>
    public static bool IsInitialState => !_everConnectedOrOffline && !Client.IsConnected && !Client.OfflineMode;

    /// <summary>Services the client at the start of every frame of this engine.</summary>
    public static void Attach(Engine engine)
    {
        if (_attachedTo == engine)
        {
            return;
        }

        _attachedTo?.RemoveFrameStartHook(Service);
        _attachedTo = engine;
        RoomServiceState.InitialStateQuery = () => IsInitialState;
        engine.AddFrameStartHook(Service);
        Network.NetObjects.Attach(engine);
    }

    /// <summary>Resolves the address and, in the background, starts a room server inside the game if none answers
    /// there on this machine.</summary>
    public static void StartEmbeddedServerIfNeeded()
    {
        Address = RoomServerAddress.Resolve();
        var address = Address;
        _embedded ??= Task.Run(() => EmbeddedRoomServer.StartIfNoneAnswers(address, log: Log.Info));
    }

    /// <summary>True once the embedded server check has finished (whatever it found).</summary>
    public static bool ServerCheckDone => _embedded is null || _embedded.IsCompleted;

    /// <summary>Connects with the game's version once the server check is done; false if a connection is already under way.</summary>
    public static bool Connect()
    {
        if (_embedded is { IsCompleted: false })
        {
            _embedded.Wait(TimeSpan.FromSeconds(2));
        }

        return Client.Connect(Address, AppVersion);
    }

    /// <summary>Forgets the client (tests, and a clean shutdown).</summary>
    public static void Reset()
    {
        _client?.Dispose();
        _client = null;
        _everConnectedOrOffline = false;
        if (_attachedTo is not null)
        {
            _attachedTo.RemoveFrameStartHook(Service);
            _attachedTo = null;
        }
    }

    public static void Shutdown()
    {
        Reset();
        if (_embedded is { IsCompletedSuccessfully: true, Result: { } server })
        {
            server.Dispose();
        }

        _embedded = null;
    }

    private static RoomClient Create()
    {
        var c = new RoomClient(Options);
        c.ConnectedToMaster += () => _everConnectedOrOffline = true;
        Network.NetObjects.Hook(c);
        return c;
    }

    private static void Service()
    {
        var c = Client;
        if (c.OfflineMode)
        {
            _everConnectedOrOffline = true;
        }

        c.Service();
    }
}

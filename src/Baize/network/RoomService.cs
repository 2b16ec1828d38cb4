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

    private static RoomClient? client;
    private static Engine? attachedTo;
    private static Task<RoomServer?>? embedded;
    private static bool everConnectedOrOffline;

    /// <summary>The client all game code talks to.</summary>
    public static RoomClient Client => client ??= Create();

    /// <summary>How the next client is made (set before first use; the headless test mode routes it through a lossy link).</summary>
    public static RoomClientOptions? Options { get; set; }

    /// <summary>Where the game looks for its room server.</summary>
    public static RoomServerAddress Address { get; set; } = RoomServerAddress.Default;

    /// <summary>True from creation until the first connection attempt succeeds or offline mode is chosen.</summary>
    public static bool IsInitialState => !everConnectedOrOffline && !Client.IsConnected && !Client.OfflineMode;

    /// <summary>Services the client at the start of every frame of this engine.</summary>
    public static void Attach(Engine engine)
    {
        if (attachedTo == engine)
        {
            return;
        }

        attachedTo?.RemoveFrameStartHook(Service);
        attachedTo = engine;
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
        embedded ??= Task.Run(() => EmbeddedRoomServer.StartIfNoneAnswers(address, log: Log.Info));
    }

    /// <summary>True once the embedded server check has finished (whatever it found).</summary>
    public static bool ServerCheckDone => embedded is null || embedded.IsCompleted;

    /// <summary>Connects with the game's version once the server check is done; false if a connection is already under way.</summary>
    public static bool Connect()
    {
        if (embedded is { IsCompleted: false })
        {
            embedded.Wait(TimeSpan.FromSeconds(2));
        }

        return Client.Connect(Address, AppVersion);
    }

    /// <summary>Forgets the client (tests, and a clean shutdown).</summary>
    public static void Reset()
    {
        client?.Dispose();
        client = null;
        everConnectedOrOffline = false;
        if (attachedTo is not null)
        {
            attachedTo.RemoveFrameStartHook(Service);
            attachedTo = null;
        }
    }

    public static void Shutdown()
    {
        Reset();
        if (embedded is { IsCompletedSuccessfully: true, Result: { } server })
        {
            server.Dispose();
        }

        embedded = null;
    }

    private static RoomClient Create()
    {
        var c = new RoomClient(Options);
        c.ConnectedToMaster += () => everConnectedOrOffline = true;
        Network.NetObjects.Hook(c);
        return c;
    }

    private static void Service()
    {
        var c = Client;
        if (c.OfflineMode)
        {
            everConnectedOrOffline = true;
        }

        c.Service();
    }
}

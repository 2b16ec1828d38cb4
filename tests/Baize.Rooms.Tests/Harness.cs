/*
 * Starts a server for one test and creates, drives and disposes of its clients. Operations on a
 * client only begin something; PumpUntil makes them progress by servicing the clients until a
 * condition holds, and the other waiting helpers are built on it. TwoInRoom uses InLobby, which
 * uses Connected, which uses NewClient, where each client enters the shared list. A peer from
 * ConnectRaw is not in that list, so its caller must poll and stop the manager.
 */
using System.Diagnostics;
using System.Net;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server;
using Baize.Rooms.Server.Core;
using LiteNetLib;

namespace Baize.Rooms.Tests;

/// <summary>A real server on a free loopback port and the clients of one test.</summary>
public sealed class Harness : IDisposable
{
    /// <summary>
    /// PumpUntil enumerates this list while servicing, so an event handler raised there must not
    /// call NewClient: adding to a list during its enumeration makes the loop throw.
    /// </summary>
    private readonly List<RoomClient> _clients = [];

    public Harness(ServerLimits? limits = null, int disconnectTimeoutMs = 4000, int sockets = 1, int reconnectGraceMs = 30_000, int maxClientsPerAddress = 32)
    {
        // Port 0 lets the system pick a free port, so tests running side by side do not collide.
        // The Port property gives the one chosen.
        Server = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            Limits = limits ?? new ServerLimits(),
            DisconnectTimeoutMs = disconnectTimeoutMs,
            ReconnectGraceMs = reconnectGraceMs,
            Sockets = sockets,
            MaxClientsPerAddress = maxClientsPerAddress,
        });
        Assert.True(Server.Start());
    }

    public RoomServer Server { get; }

    public int Port => Server.Port;

    public RoomClient NewClient(string name, RoomClientOptions? options = null)
    {
        // The 4000 ms timeout applies only when no options are passed. Connected always passes
        // some, so its clients keep the default timeout of RoomClientOptions.
        var client = new RoomClient(options ?? new RoomClientOptions { DisconnectTimeoutMs = 4000 }) { DisplayName = name };
        _clients.Add(client);
        return client;
    }

    public RoomClient Connected(string name, string appVersion = "1.0", bool faults = false, RoomClientOptions? options = null)
    {
        // Options given by the caller replace the whole set, and the faults argument is then
        // ignored.
        var client = NewClient(name, options ?? new RoomClientOptions { FaultInjection = faults });
        Assert.True(client.Connect("127.0.0.1", Port, appVersion));
        PumpUntil(() => client.IsConnected, $"{name} connects");
        return client;
    }

    public RoomClient InLobby(string name, string lobby = "Lobby1", bool faults = false, RoomClientOptions? options = null)
    {
        var client = Connected(name, faults: faults, options: options);
        client.JoinLobby(lobby, LobbyType.Filterable);
        PumpUntil(() => client.InLobby, $"{name} joins {lobby}");
        return client;
    }

    /// <summary>
    /// Ann enters first and is actor 1 and master; Bob is actor 2. Tests rely on these numbers.
    /// </summary>
    public (RoomClient First, RoomClient Second) TwoInRoom(int maxPlayers = 2, bool faults = false, RoomClientOptions? options = null)
    {
        var a = InLobby("Ann", faults: faults, options: options);
        a.CreateRoom("Ann' Game", maxPlayers, publishUserIds: true);
        // The room must exist before Bob asks for it by name.
        PumpUntil(() => a.InRoom, "Ann's room opens");
        var b = InLobby("Bob", faults: faults, options: options);
        b.JoinRoom("Ann' Game");
        // Waits for both sides, since Bob can be in the room before Ann has heard of him.
        PumpUntil(() => b.InRoom && a.Room!.PlayerCount == 2, "Bob joins Ann");
        return (a, b);
    }

    /// <summary>Services every client until the condition holds; fails the test after the bound.</summary>
    public void PumpUntil(Func<bool> condition, string what, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in _clients)
            {
                c.Service();
            }
            // Checked before the clock, so the condition is tried at least once and can still
            // succeed on the last pass.
            if (condition())
            {
                return;
            }
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"Timed out after {seconds} s waiting until: {what}. Server: {Server.Counters}");
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Round trip through the server: once B sees A's marker call, everything A sent before has arrived.</summary>
    public void Settle(RoomClient from, RoomClient to, int viewId = 1)
    {
        var marker = Guid.NewGuid().ToString("N");
        var seen = false;
        // The name and count are tested before the cast, so other calls with other arguments pass
        // harmlessly. The |= keeps a later call from clearing the result.
        void Watch(RemoteCall c) => seen |= c.Method == "Marker" && c.Args.Length == 1 && (string)c.Args[0] == marker;
        to.RemoteCallReceived += Watch;
        try
        {
            // The target leaves out the sender, so both clients must be in the same room and must
            // differ.
            from.Call(viewId, "Marker", RpcTarget.Others, marker);
            PumpUntil(() => seen, "marker arrives");
        }
        finally
        {
            to.RemoteCallReceived -= Watch;
        }
    }

    /// <summary>
    /// Connects a bare transport peer as a client would: hello, cookie, then the connect request carrying it.
    /// The manager must have unconnected messages enabled.
    /// </summary>
    public NetPeer ConnectRaw(NetManager raw, EventBasedNetListener listener, string name = "raw")
    {
        var server = new IPEndPoint(IPAddress.Loopback, Port);
        byte[]? cookie = null;
        void OnReply(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
        {
            if (Codec.TryReadHelloReply(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), out var c))
            {
                // Copied, because the cookie is needed after the callback and its reader are done.
                cookie = c.ToArray();
            }
        }
        listener.NetworkReceiveUnconnectedEvent += OnReply;
        var hello = new byte[Wire.HelloBytes];
        Codec.WriteHello(hello);
        raw.SendUnconnectedMessage(hello, server);
        PumpUntil(() =>
        {
            raw.PollEvents();
            return cookie is not null;
        }, "the server answers the hello");
        listener.NetworkReceiveUnconnectedEvent -= OnReply;
        var connect = new PacketWriter();
        Codec.WriteConnectRequest(connect, cookie, "1.0", name);
        var peer = raw.Connect(server, connect.Span);
        PumpUntil(() =>
        {
            raw.PollEvents();
            return peer.ConnectionState == ConnectionState.Connected;
        }, "the raw peer connects");
        return peer;
    }

    public void Dispose()
    {
        // Clients go first, while the server is still there to be told.
        foreach (var c in _clients)
        {
            c.Dispose();
        }
        Server.Dispose();
    }
}

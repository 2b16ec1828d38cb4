/*
 * Checks how a server is configured and started: option parsing, binding its UDP port, sharing
 * that port among several sockets, and the embedded server that starts only when needed. Apart
 * from the parsing tests, these use real loopback sockets. Ports are picked by the system, so no
 * fixed number has to be free on the machine.
 */
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Server;

namespace Baize.Rooms.Tests;

public sealed class ServerSetupTests
{
    [Fact]
    public void Options_come_from_the_command_line_over_the_environment_over_defaults()
    {
        var env = new Dictionary<string, string> { ["BAIZE_ROOMS_PORT"] = "6000", ["BAIZE_ROOMS_ADDRESS"] = "127.0.0.1", ["BAIZE_ROOMS_APP_VERSION"] = "2.0" };
        // The port is set in both sources and the command line wins with 7000 over 6000. Address
        // and version come from the environment, and the timeout of 4000 from the defaults. Both
        // ways of writing a value are covered, as two arguments and with "=".
        var options = ServerCommandLine.Parse(["--port", "7000", "--max-players=10"], k => env.GetValueOrDefault(k), out var error);
        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(7000, options!.Port);
        Assert.Equal("127.0.0.1", options.Address);
        Assert.Equal(10, options.Limits.MaxClients);
        Assert.Equal("2.0", options.Limits.AppVersion);
        Assert.Equal(4000, options.DisconnectTimeoutMs);
    }

    /// <summary>
    /// The cases are a value that is no number, a number out of range, an unknown flag and a flag
    /// at the end without its value.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--max-players", "0")]
    [InlineData("--colour", "blue")]
    [InlineData("--port", null)]
    public void Bad_options_are_refused_with_a_reason(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Null(ServerCommandLine.Parse(args, _ => null, out var error));
        Assert.Contains(flag, error);
    }

    [Fact]
    public void A_busy_port_is_reported_rather_than_ignored()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        var log = new List<string>();
        using var server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = port, Log = log.Add });
        // The first socket stays bound until the test ends. Start answers with false instead of
        // throwing, and the log must name the port.
        Assert.False(server.Start());
        Assert.Contains(log, l => l.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Several_sockets_share_one_port_and_still_keep_other_servers_off_it()
    {
        using var h = new Harness(sockets: 3);
        var players = Enumerable.Range(0, 8).Select(i => h.InLobby($"p{i}")).ToList();
        players[0].CreateRoom("big", 8, false);
        // The room must exist before the others ask to join it by name.
        h.PumpUntil(() => players[0].InRoom, "room opens");
        foreach (var p in players.Skip(1))
        {
            p.JoinRoom("big");
        }
        // Waiting until each client counts 8 players makes sure that the call to the others has
        // its 7 receivers.
        h.PumpUntil(() => players.All(p => p.InRoom && p.Room!.PlayerCount == 8), "everyone is in");
        var heard = 0;
        foreach (var p in players.Skip(1))
        {
            p.RemoteCallReceived += _ => heard++;
        }
        players[0].Call(1, "Hello", RpcTarget.Others);
        h.PumpUntil(() => heard == 7, "everyone hears the call");

        // This server also asks for several sockets, so it shows that sharing works within one
        // server and does not let another one in.
        using var second = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = h.Port, Sockets = 2 });
        Assert.False(second.Start());
    }

    [Fact]
    public void The_embedded_server_starts_only_when_none_answers_on_loopback()
    {
        int port;
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            // The probe only finds a free port and is closed before the server needs it.
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        var address = new RoomServerAddress("127.0.0.1", port);
        using var started = EmbeddedRoomServer.StartIfNoneAnswers(address, TimeSpan.FromMilliseconds(300));
        Assert.NotNull(started);
        Assert.Equal(port, started!.Port);
        Assert.True(RoomServerProbe.Answers(address, TimeSpan.FromSeconds(2)));
        // The server started above answers now, so no second one is started.
        Assert.Null(EmbeddedRoomServer.StartIfNoneAnswers(address, TimeSpan.FromSeconds(2)));
        // Nothing is started for an address that is not loopback, even though the wait there
        // brings no answer.
        Assert.Null(EmbeddedRoomServer.StartIfNoneAnswers(new RoomServerAddress("192.0.2.1", port), TimeSpan.FromMilliseconds(100)));

        using var client = new RoomClient();
        client.Connect(address, "1.0");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Only the client is serviced here; the embedded server has to run by itself.
        while (!client.IsConnected && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            client.Service();
            Thread.Sleep(1);
        }
        Assert.True(client.IsConnected);
    }
}

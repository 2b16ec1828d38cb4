/*
 * Starts the server host as a child process, connects two real clients over loopback, sends the
 * process a signal and checks what the clients hear and how the process ends. The steps depend on
 * their order: the server must report that it is listening before clients connect, and both must
 * be connected before the signal goes out. Pump keeps the clients running during each wait.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Server;

namespace Baize.Rooms.Tests;

/// <summary>The server as a service manager runs it: its own process, stopped by a signal.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The socket is closed on return, so
    /// the server process can bind that number itself.
    /// </summary>
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_tells_every_client_the_server_is_restarting_and_the_process_exits_with_0(string signal)
    {
        var port = FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Baize.Rooms.Server.Host.dll");
        using var server = Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" --address 127.0.0.1 --port {port} --sockets 2")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Output handlers run on other threads while the loop below reads the lines, hence a
        // concurrent queue. Reading both streams also keeps the child from blocking on a full
        // pipe.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.OutputDataReceived += (_, e) => output.Enqueue(e.Data ?? string.Empty);
        server.ErrorDataReceived += (_, e) => output.Enqueue(e.Data ?? string.Empty);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!output.Any(l => l.Contains("listening", StringComparison.Ordinal)))
            {
                // A process that has already exited fails at once, with its output in the message,
                // instead of using up the 30 seconds.
                Assert.True(clock.Elapsed.TotalSeconds < 30 && !server.HasExited, "the server did not start: " + string.Join('\n', output));
                Thread.Sleep(20);
            }
            var clients = new List<RoomClient>();
            var seen = new List<DisconnectInfo>();
            for (var i = 0; i < 2; i++)
            {
                var c = new RoomClient(new RoomClientOptions { DisconnectTimeoutMs = 4000 }) { DisplayName = $"p{i}" };
                c.Disconnected += seen.Add;
                Assert.True(c.Connect("127.0.0.1", port, "1.0"));
                clients.Add(c);
            }
            Pump(clients, () => clients.All(c => c.IsConnected), "the clients connect");

            using (var kill = Process.Start("kill", $"-{signal} {server.Id}"))
            {
                // This waits for the kill command only; the server is still shutting down
                // afterwards.
                kill.WaitForExit();
            }
            Pump(clients, () => seen.Count == 2, "both clients hear the server stop");
            // Two disconnects alone would not show why they happened, so cause and message are
            // checked as well.
            Assert.All(seen, info =>
            {
                Assert.Equal(DisconnectCause.ServerStopping, info.Cause);
                Assert.Equal(RoomServer.StopReason, info.Message);
            });
            // ExitCode can be read only after the process has ended.
            Assert.True(server.WaitForExit(15_000), "the server did not exit");
            Assert.Equal(0, server.ExitCode);
            clients.ForEach(c => c.Dispose());
        }
        finally
        {
            // Reached with a live server when an assertion above failed; without the kill it would
            // outlive the test and keep its port.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    /// <summary>
    /// Services all clients until the condition holds, and fails with the given description after
    /// 15 seconds.
    /// </summary>
    private static void Pump(List<RoomClient> clients, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            clients.ForEach(c => c.Service());
            Assert.True(clock.Elapsed.TotalSeconds < 15, $"timed out: {what}");
            Thread.Sleep(5);
        }
    }
}

/*
 * Passes datagrams between a game and the server through two loopback sockets served by one
 * background thread. The game sends to Port; the thread forwards that traffic from the second
 * socket, so the server's answers return there and go back to the game's last known address.
 * Forwarding starts in the constructor and lasts until Dispose. The log is shared with callers and
 * guarded by its own lock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Baize.Net.Bench;

/// <summary>
/// A UDP forwarder on loopback between one game and the room server that writes down every datagram it passes:
/// when (wall-clock milliseconds, the clock of the games' status reports), which way and how many bytes.
/// </summary>
public sealed class CountingRelay : IDisposable
{
    private readonly Socket _clientSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _serverSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly List<Datagram> _log = new(1 << 16);
    private readonly Thread _thread;
    /// <summary>
    /// Sender of the latest datagram from the game, used by the relay thread alone. It is null
    /// until the game first sends, and nothing can be forwarded down before then.
    /// </summary>
    private EndPoint? _client;
    private volatile bool _running = true;

    public CountingRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        // Port 0 lets the system choose a free port, which the Port property reads back. Both
        // sockets are bound before the thread starts using them.
        _clientSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _serverSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "counting-relay" };
        _thread.Start();
    }

    public readonly record struct Datagram(double Wall, bool Up, int Bytes);

    public int Port => ((IPEndPoint)_clientSide.LocalEndPoint!).Port;

    public List<Datagram> Log()
    {
        lock (_log)
        {
            // Returns a copy, so the caller can go through it while the thread keeps adding.
            return [.. _log];
        }
    }

    public void Dispose()
    {
        // The order matters: the thread must have left its loop before the sockets it uses are
        // closed.
        _running = false;
        _thread.Join();
        _clientSide.Dispose();
        _serverSide.Dispose();
    }

    private static double Wall() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private void Run()
    {
        var buffer = new byte[2048];
        var readable = new List<Socket>(2);
        while (_running)
        {
            // Select removes the sockets that are not ready from the list, so it is refilled on
            // every pass.
            readable.Clear();
            readable.Add(_clientSide);
            readable.Add(_serverSide);
            // Waits at most 1000 microseconds, so a cleared running flag is noticed soon even
            // without traffic.
            Socket.Select(readable, null, null, 1000);
            foreach (var socket in readable)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n;
                try
                {
                    n = socket.ReceiveFrom(buffer, ref from);
                }
                catch (SocketException)
                {
                    continue;
                }

                bool up = socket == _clientSide;
                try
                {
                    if (up)
                    {
                        _client = from;
                        _serverSide.SendTo(buffer.AsSpan(0, n), _server);
                    }
                    else if (_client is not null)
                    {
                        _clientSide.SendTo(buffer.AsSpan(0, n), _client);
                    }
                }
                catch (SocketException)
                {
                    // A datagram whose sending failed is left out of the log.
                    continue;
                }

                lock (_log)
                {
                    _log.Add(new Datagram(Wall(), up, n));
                }
            }
        }
    }
}

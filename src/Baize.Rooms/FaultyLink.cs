/*
 * Relays datagrams both ways between a client and the server, losing some and holding the rest
 * back for a random delay. The client sends to LocalEndPoint, and the server sees the second
 * socket as its peer. A single background thread, started by the constructor, receives, queues by
 * due time and sends; other threads only set the volatile settings, start an outage or dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Baize.Rooms;

/// <summary>
/// A UDP relay on loopback between one client and its server that delays and drops datagrams, so
/// tests see real loss and retransmission rather than a simulation inside the protocol.
/// </summary>
internal sealed class FaultyLink : IDisposable
{
    private readonly Socket _clientSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _serverSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    /// <summary>
    /// Ordered by due time in clock milliseconds, so datagrams given different delays can overtake
    /// each other, as on a real network.
    /// </summary>
    private readonly PriorityQueue<(byte[] Data, bool ToServer), long> _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// The fixed seed repeats the same sequence of draws in each run; thread timing still varies.
    /// </summary>
    private readonly Random _random = new(4242);
    private readonly Thread _thread;
    /// <summary>
    /// Learned from the latest datagram the client sent; until then there is nowhere to send a
    /// server's datagram.
    /// </summary>
    private EndPoint? _client;
    private volatile bool _running = true;
    private long _outageUntilMs;

    public FaultyLink(IPEndPoint server)
    {
        _server = server;
        _clientSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _serverSide.Bind(new IPEndPoint(IPAddress.Any, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "faulty-link" };
        _thread.Start();
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)_clientSide.LocalEndPoint!;

    public volatile int MinLatencyMs;
    public volatile int MaxLatencyMs;
    public volatile int LossPercent;

    /// <summary>Drops every datagram, both ways, for this long from now; the ports stay, so the link then works again.</summary>
    public void Outage(int durationMs) => Volatile.Write(ref _outageUntilMs, _clock.ElapsedMilliseconds + durationMs);

    public bool InOutage => _clock.ElapsedMilliseconds < Volatile.Read(ref _outageUntilMs);

    public void Dispose()
    {
        _running = false;
        // The thread must have ended before its sockets are disposed under it.
        _thread.Join();
        _clientSide.Dispose();
        _serverSide.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[2048];
        var readable = new List<Socket>(2);
        while (_running)
        {
            readable.Clear();
            readable.Add(_clientSide);
            readable.Add(_serverSide);
            // Waits at most 1000 microseconds, so queued datagrams go out about on time and
            // Dispose is noticed even when nothing arrives.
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
                var toServer = socket == _clientSide;
                if (toServer)
                {
                    _client = from;
                }
                lock (_random)
                {
                    // The draw is 0 to 99, so 0 percent loses nothing and 100 loses everything.
                    if (InOutage || _random.Next(100) < LossPercent)
                    {
                        continue;
                    }
                    // Next excludes its upper bound, hence the + 1: 20 and 50 give 20 to 50 ms. A
                    // maximum below the minimum counts as the minimum, where Next would otherwise
                    // throw.
                    var delay = _random.Next(MinLatencyMs, Math.Max(MinLatencyMs, MaxLatencyMs) + 1);
                    // The data is copied because the next receive overwrites the buffer.
                    _queue.Enqueue((buffer.AsSpan(0, n).ToArray(), toServer), _clock.ElapsedMilliseconds + delay);
                }
            }
            var now = _clock.ElapsedMilliseconds;
            while (_queue.TryPeek(out var item, out var due) && due <= now)
            {
                _queue.Dequeue();
                // Checked again on sending, so datagrams queued before an outage are lost if they
                // fall due during it.
                if (InOutage)
                {
                    continue;
                }
                try
                {
                    if (item.ToServer)
                    {
                        _serverSide.SendTo(item.Data, _server);
                    }
                    else if (_client is not null)
                    {
                        _clientSide.SendTo(item.Data, _client);
                    }
                }
                catch (SocketException)
                {
                }
            }
        }
    }
}

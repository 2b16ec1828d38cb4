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
    private readonly Socket clientSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket serverSide = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly List<Datagram> log = new(1 << 16);
    private readonly Thread thread;
    private EndPoint? client;
    private volatile bool running = true;

    public CountingRelay(int serverPort)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        clientSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        serverSide.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Run) { IsBackground = true, Name = "counting-relay" };
        thread.Start();
    }

    public readonly record struct Datagram(double Wall, bool Up, int Bytes);

    public int Port => ((IPEndPoint)clientSide.LocalEndPoint!).Port;

    public List<Datagram> Log()
    {
        lock (log)
        {
            return [.. log];
        }
    }

    public void Dispose()
    {
        running = false;
        thread.Join();
        clientSide.Dispose();
        serverSide.Dispose();
    }

    private static double Wall() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private void Run()
    {
        var buffer = new byte[2048];
        var readable = new List<Socket>(2);
        while (running)
        {
            readable.Clear();
            readable.Add(clientSide);
            readable.Add(serverSide);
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

                bool up = socket == clientSide;
                try
                {
                    if (up)
                    {
                        client = from;
                        serverSide.SendTo(buffer.AsSpan(0, n), server);
                    }
                    else if (client is not null)
                    {
                        clientSide.SendTo(buffer.AsSpan(0, n), client);
                    }
                }
                catch (SocketException)
                {
                    continue;
                }

                lock (log)
                {
                    log.Add(new Datagram(Wall(), up, n));
                }
            }
        }
    }
}

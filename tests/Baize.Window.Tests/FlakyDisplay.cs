/*
 * Listens on a loopback port and numbers each incoming connection; the refuse callback decides by
 * that number whether it is closed or forwarded. A forwarded connection is joined to the X
 * server's Unix socket by two copies running in opposite directions. The constructor needs DISPLAY
 * to be set and leaves the proxy already accepting, so a caller passes Environment to the game's
 * start and disposes the object afterwards. One cancellation token, cancelled by Dispose, ends the
 * accept loop and the copies.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Baize.Window.Tests;

/// <summary>
/// A display that passes connections through to the test's X server, except those it is told to refuse: the
/// display check's connection succeeds and the window's own next one fails, as on a loaded machine.
/// Reached over TCP on 127.0.0.1; the X server's cookie, if it has one, is handed on in an authority file of its own.
/// </summary>
public sealed class FlakyDisplay : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<int, bool> _refuse;
    private readonly string _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _authority = Path.Combine(Path.GetTempPath(), $"baize-xauth-{Guid.NewGuid():N}");
    /// <summary>
    /// Raised on the accept loop's thread and read from the test's, hence Interlocked and Volatile.
    /// </summary>
    private int _connections;

    /// <param name="refuse">Given the connection's number (1 for the first), true to close it at once.</param>
    public FlakyDisplay(Func<int, bool> refuse)
    {
        _refuse = refuse;
        string display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no DISPLAY");
        // Takes the text between the colon and the dot: ":99.0" gives "99" and so the socket
        // /tmp/.X11-unix/X99.
        string number = display[(display.IndexOf(':') + 1)..].Split('.')[0];
        _target = $"/tmp/.X11-unix/X{number}";
        _listener = FreeListener(out int displayNumber);
        Display = $"127.0.0.1:{displayNumber}";
        WriteAuthority();
        // Started last, because the loop reads the fields set above. The listener is already open,
        // so an early client waits in its queue.
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The DISPLAY value for the game.</summary>
    public string Display { get; }

    /// <summary>The XAUTHORITY value for the game.</summary>
    public string Authority => _authority;

    public int Connections => Volatile.Read(ref _connections);

    /// <summary>
    /// Fits the environment parameter of GameProcess.Run. The name hides System.Environment inside
    /// this class, so the other members write that one in full.
    /// </summary>
    public void Environment(IDictionary<string, string?> env)
    {
        env["DISPLAY"] = Display;
        env["XAUTHORITY"] = _authority;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        File.Delete(_authority);
    }

    /// <summary>
    /// X display n is reached over TCP at port 6000 + n, so the search begins at port 6060.
    /// Starting the listener is itself the test: a port in use throws and the next number is tried.
    /// </summary>
    private static TcpListener FreeListener(out int displayNumber)
    {
        for (displayNumber = 60; displayNumber < 200; displayNumber++)
        {
            var l = new TcpListener(IPAddress.Loopback, 6000 + displayNumber);
            try
            {
                l.Start();
                return l;
            }
            catch (SocketException)
            {
            }
        }

        throw new InvalidOperationException("no free X display number over TCP");
    }

    // One entry that fits every display, carrying the real server's cookie (none when it runs without one).
    private void WriteAuthority()
    {
        byte[]? cookie = null;
        string? real = System.Environment.GetEnvironmentVariable("XAUTHORITY");
        if (!string.IsNullOrEmpty(real) && File.Exists(real))
        {
            cookie = FindCookie(File.ReadAllBytes(real));
        }

        using var f = File.Create(_authority);
        if (cookie is null)
        {
            return;
        }

        // Writes a 16-bit big-endian length and then the bytes. The 18-character cookie name gets
        // the length bytes 00 12, and an empty field is two zero bytes.
        void Field(ReadOnlySpan<byte> b)
        {
            Span<byte> len = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(len, (ushort)b.Length);
            f.Write(len);
            f.Write(b);
        }

        // This family value with an empty address and number is the wildcard form, needed because
        // the proxy's display number differs from the real server's.
        Span<byte> family = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(family, 0xFFFF);
        f.Write(family);
        Field([]);
        Field([]);
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
    }

    /// <summary>
    /// Walks the entries, each a two-byte family and four length-prefixed fields: address, number,
    /// name and data. Gives null when no entry has the cookie's name.
    /// </summary>
    private static byte[]? FindCookie(byte[] file)
    {
        int at = 0;
        ReadOnlySpan<byte> Next(byte[] b, ref int i)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(i));
            var s = b.AsSpan(i + 2, n);
            i += 2 + n;
            return s;
        }

        while (at + 2 <= file.Length)
        {
            at += 2;
            _ = Next(file, ref at);
            _ = Next(file, ref at);
            var name = Next(file, ref at);
            var data = Next(file, ref at);
            if (name.SequenceEqual("MIT-MAGIC-COOKIE-1"u8))
            {
                return data.ToArray();
            }
        }

        return null;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Counted before the callback is asked, so refused connections are in the total too.
            int n = Interlocked.Increment(ref _connections);
            if (_refuse(n))
            {
                client.Dispose();
                continue;
            }

            // Not awaited, since a connection lasts as long as its client and would hold up the
            // next accept.
            _ = Task.Run(() => Forward(client));
        }
    }

    private async Task Forward(TcpClient client)
    {
        using (client)
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_target), _stop.Token);
                using var up = new NetworkStream(server, ownsSocket: false);
                var down = client.GetStream();
                var a = down.CopyToAsync(up, _stop.Token);
                var b = up.CopyToAsync(down, _stop.Token);
                // One side closing is enough to end the pair: leaving the using blocks closes both
                // sockets, which also stops the other copy.
                await Task.WhenAny(a, b);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }
}

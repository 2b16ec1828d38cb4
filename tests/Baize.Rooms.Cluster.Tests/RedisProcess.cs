/*
 * Runs a private redis-server for tests. Find looks for the executable on the PATH, and Start
 * launches it on a free loopback port and returns once it accepts connections. The caller then
 * owns the instance and must dispose it, which kills the process and removes its temporary folder.
 * The free-port helpers also serve other test code that needs ports for its servers.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Baize.Rooms.Cluster.Tests;

/// <summary>A Redis of the test's own: a free port, a temporary folder, nothing saved, killed at the end.</summary>
public sealed class RedisProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private RedisProcess(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port}";

    /// <summary>Where redis-server is, or null when it is not installed (the tests then say so and skip).</summary>
    public static string? Find()
    {
        // Splits on ':' as Unix does; empty entries are skipped, so the current directory is not
        // searched by accident.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var path = Path.Combine(dir, "redis-server");
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    public static RedisProcess Start(string executable)
    {
        var port = FreeTcpPort();
        var folder = Directory.CreateTempSubdirectory("baize-redis-").FullName;
        var process = Process.Start(new ProcessStartInfo(executable,
            $"--port {port} --bind 127.0.0.1 --dir {folder} --save \"\" --appendonly no --daemonize no --protected-mode yes")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Both redirected streams have to be drained, or Redis could block once a pipe's buffer is
        // full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Wrapped before the wait, so that a failed start can be cleaned up through Dispose.
        var redis = new RedisProcess(process, folder, port);
        var clock = Stopwatch.StartNew();
        // A successful connect is the sign of readiness. An early exit ends the wait at once;
        // otherwise it gives up after 20 seconds.
        while (!Accepts(port))
        {
            if (process.HasExited || clock.Elapsed.TotalSeconds > 20)
            {
                redis.Dispose();
                throw new InvalidOperationException($"redis-server did not start on port {port}.");
            }
            Thread.Sleep(20);
        }
        return redis;
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The socket is closed on return, so
    /// the port is not reserved for the caller.
    /// </summary>
    public static int FreeTcpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                // Kill does not wait for the process to end, and the folder it works in is deleted
                // next.
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}

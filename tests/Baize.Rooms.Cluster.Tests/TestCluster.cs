/*
 * Builds a throwaway cluster for tests: one Redis, then servers inside this process, then servers
 * as separate dotnet processes. All get the same Redis, cluster id and ticket key, which makes
 * them one cluster, while each has its own UDP port and silo port. Servers start one after
 * another, and each start method returns only when its server is ready for use. Output from all of
 * them goes into one log, which is quoted when a start fails. Disposing the cluster stops
 * everything it started.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Baize.Rooms.Server;

namespace Baize.Rooms.Cluster.Tests;

/// <summary>
/// One Redis and several room servers clustered through it: some in this process (the test can look inside),
/// some as processes of the host (the test can kill them with -9).
/// </summary>
public sealed class TestCluster : IDisposable
{
    /// <summary>
    /// Made afresh for each cluster and shared by its servers, in this process and outside it.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly List<Process> _processes = [];

    private TestCluster()
    {
        Redis = RedisProcess.Start(RedisProcess.Find()
            ?? throw new InvalidOperationException("redis-server is not on the PATH (apt-get install -y redis-server)."));
    }

    public RedisProcess Redis { get; }

    public List<ClusterRoomServer> Servers { get; } = [];

    /// <summary>Ports of the servers running as processes, in start order.</summary>
    public List<int> ProcessPorts { get; } = [];

    /// <summary>
    /// Written from server callbacks and process output handlers on other threads, hence a
    /// concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Log { get; } = new();

    /// <summary>
    /// "test-" and the first eight hex digits of a new GUID, so clusters of different tests get
    /// different names.
    /// </summary>
    public string ClusterId { get; } = "test-" + Guid.NewGuid().ToString("N")[..8];

    public static TestCluster Start(int inProcess, int asProcesses = 0)
    {
        var cluster = new TestCluster();
        try
        {
            for (var i = 0; i < inProcess; i++)
            {
                cluster.StartInProcess();
            }
            for (var i = 0; i < asProcesses; i++)
            {
                cluster.StartProcess();
            }
            return cluster;
        }
        catch
        {
            // The caller never receives a half-built cluster, so whatever has already started must
            // be stopped here.
            cluster.Dispose();
            throw;
        }
    }

    public RoomClusterOptions Options(int siloPort) =>
        new() { Redis = Redis.Configuration, ClusterId = ClusterId, SiloPort = siloPort, TicketKey = _key };

    /// <summary>
    /// Blocks until the server has started and reported its load at least once, for at most 20
    /// seconds after the start. The server belongs to the cluster; callers need not dispose it.
    /// </summary>
    public ClusterRoomServer StartInProcess()
    {
        var port = RedisProcess.FreeUdpPort();
        var name = $"s{Servers.Count}";
        var options = new RoomServerOptions { Address = "127.0.0.1", Port = port, Sockets = 1, Log = line => Log.Enqueue($"{name}: {line}") };
        var server = ClusterRoomServer.StartAsync(options, Options(RedisProcess.FreeTcpPort())).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("A cluster server did not start: " + string.Join('\n', Log));
        // Listed before the wait below, so that Dispose reaches this server even if it never
        // reports.
        Servers.Add(server);
        // Placed by load only once the service has its load: tests start from there.
        var clock = Stopwatch.StartNew();
        while (server.Directory.Reports == 0)
        {
            if (clock.Elapsed.TotalSeconds > 20)
            {
                throw new InvalidOperationException("A cluster server never reported its load: " + string.Join('\n', Log));
            }
            Thread.Sleep(10);
        }
        return server;
    }

    public Process StartProcess()
    {
        var port = RedisProcess.FreeUdpPort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Baize.Rooms.Server.Host.dll");
        var start = new ProcessStartInfo("dotnet",
            $"\"{dll}\" --address 127.0.0.1 --port {port} --sockets 1 --cluster-redis {Redis.Configuration} --cluster-id {ClusterId} --silo-port {RedisProcess.FreeTcpPort()}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The key travels in the environment because the command line does not accept it.
        start.Environment["BAIZE_ROOMS_TICKET_KEY"] = Convert.ToBase64String(_key);
        var process = Process.Start(start)!;
        // Recorded before the wait, so a process that never joins is still killed by Dispose.
        _processes.Add(process);
        var joined = new ManualResetEventSlim();
        var name = $"p{ProcessPorts.Count}";
        // Handles both output streams. The line is null when a stream ends, hence the null check
        // before the search.
        void OnLine(string? line)
        {
            Log.Enqueue($"{name}: {line}");
            if (line?.Contains("joined cluster", StringComparison.Ordinal) == true)
            {
                joined.Set();
            }
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        // Waits in steps of 50 ms so that an early exit is noticed quickly instead of after the
        // full 60 seconds.
        while (!joined.Wait(50))
        {
            if (process.HasExited || clock.Elapsed.TotalSeconds > 60)
            {
                throw new InvalidOperationException("The server process did not join the cluster: " + string.Join('\n', Log));
            }
        }
        // Added only after joining. Until then the count is the number of earlier servers, which
        // is why the log names run p0, p1 and so on.
        ProcessPorts.Add(port);
        return process;
    }

    /// <summary>As a crash would: no goodbye to clients, no leaving the cluster.</summary>
    public void KillProcess(int index)
    {
        // Signal 9 cannot be caught, so the server has no chance to run any shutdown code. The
        // index counts processes from 0 in start order.
        using (var kill = Process.Start("kill", $"-9 {_processes[index].Id}"))
        {
            kill.WaitForExit();
        }
        _processes[index].WaitForExit(10_000);
    }

    public void Dispose()
    {
        // Redis goes last because the servers depend on it. Processes already killed by a test are
        // only released.
        foreach (var p in _processes)
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(10_000);
            }
            p.Dispose();
        }
        foreach (var s in Servers)
        {
            s.Dispose();
        }
        Redis.Dispose();
    }
}

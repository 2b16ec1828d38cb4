/*
 * Starts one room server, alone or as a member of a cluster, and runs it until SIGTERM or SIGINT.
 * After the arguments are parsed, both ways of starting yield a server and a stop action, so the
 * rest is the same for either. The main thread then waits on an event that the signal handler
 * sets. Exit code 2 means bad arguments, 1 a failed start, 0 help or a normal stop.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Baize.Rooms.Cluster;
using Baize.Rooms.Server;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServerCommandLine.Usage());
    Console.WriteLine("Several servers as one service (each also a silo of a cluster kept in Redis):");
    Console.WriteLine(ClusterCommandLine.Usage());
    return 0;
}
var rest = args.ToList();
RoomClusterOptions? cluster = null;
if (ClusterCommandLine.Wanted(rest, Environment.GetEnvironmentVariable))
{
    cluster = ClusterCommandLine.Parse(rest, Environment.GetEnvironmentVariable, out var clusterError);
    if (cluster is null)
    {
        Console.Error.WriteLine(clusterError);
        return 2;
    }
}
var parsed = ServerCommandLine.Parse(rest, Environment.GetEnvironmentVariable, out var error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerCommandLine.Usage());
    return 2;
}
var options = parsed with { Log = line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}") };
RoomServer server;
Action<string> stopServer;
if (cluster is null)
{
    // Alone, as always: no silo is started, nor its assemblies loaded.
    server = new RoomServer(options);
    if (!server.Start())
    {
        return 1;
    }
    stopServer = server.Stop;
}
else if (StartInCluster(options, cluster) is { } started)
{
    (server, stopServer) = started;
}
else
{
    return 1;
}
using var stop = new ManualResetEventSlim();
string? signal = null;
void OnSignal(PosixSignalContext context)
{
    // Handled here: the process stays up until every client has been told, then main returns 0.
    context.Cancel = true;
    // The first signal is the one named in the log.
    signal ??= context.Signal.ToString();
    stop.Set();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
// A missing, unreadable or non-positive value gives 60 seconds.
var reportEvery = TimeSpan.FromSeconds(int.TryParse(Environment.GetEnvironmentVariable("BAIZE_ROOMS_REPORT_SECONDS"), out var r) && r > 0 ? r : 60);
// Wait returns false when the interval runs out, which is when a report is due, and true once a
// signal has set the event.
while (!stop.Wait(reportEvery))
{
    options.Log!($"{server.PlayersOnline} players online. {server.Counters}");
}
options.Log!($"{signal}: stopping.");
stopServer(RoomServer.StopReason);
return 0;

// Kept out of line so that the cluster's types are needed only when this is called, not when main
// itself is compiled.
[MethodImpl(MethodImplOptions.NoInlining)]
static (RoomServer, Action<string>)? StartInCluster(RoomServerOptions options, RoomClusterOptions cluster)
{
    var started = ClusterRoomServer.StartAsync(options, cluster).GetAwaiter().GetResult();
    return started is null ? null : (started.Server, started.Stop);
}

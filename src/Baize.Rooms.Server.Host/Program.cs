using System.Runtime.InteropServices;
using Baize.Rooms.Server;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServerCommandLine.Usage());
    return 0;
}
var parsed = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerCommandLine.Usage());
    return 2;
}
var options = parsed with { Log = line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}") };
using var server = new RoomServer(options);
if (!server.Start())
{
    return 1;
}
using var stop = new ManualResetEventSlim();
string? signal = null;
void OnSignal(PosixSignalContext context)
{
    // Handled here: the process stays up until every client has been told, then main returns 0.
    context.Cancel = true;
    signal ??= context.Signal.ToString();
    stop.Set();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
var reportEvery = TimeSpan.FromSeconds(int.TryParse(Environment.GetEnvironmentVariable("BAIZE_ROOMS_REPORT_SECONDS"), out var r) && r > 0 ? r : 60);
while (!stop.Wait(reportEvery))
{
    options.Log!($"{server.PlayersOnline} players online. {server.Counters}");
}
options.Log!($"{signal}: stopping.");
server.Stop(RoomServer.StopReason);
return 0;

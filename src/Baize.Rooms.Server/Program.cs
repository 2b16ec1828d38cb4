/*
 * Runs one room server until Ctrl+C or process exit sets the stop event, logging counters every
 * minute meanwhile. Exit codes: 0 after help or a stop, 1 when Start fails, 2 for bad arguments.
 */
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
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the runtime from ending the process here, so Stop below can still tell clients
    // goodbye.
    e.Cancel = true;
    stop.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
while (!stop.Wait(TimeSpan.FromSeconds(60)))
{
    options.Log!($"{server.PlayersOnline} players online. {server.Counters}");
}
server.Stop();
return 0;

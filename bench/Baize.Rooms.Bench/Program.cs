/*
 * Runs one of the room benchmarks, chosen by the first argument; the remaining arguments are
 * passed on as that benchmark's own options.
 */
using Baize.Rooms.Bench;
using BenchmarkDotNet.Running;

var mode = args.Length > 0 ? args[0] : "help";
var rest = args.Skip(1).ToArray();
// The bots, join and lobby modes give their own exit code; latency, reconnect and micro end in 0
// unless they throw. A run without arguments counts as help and gives 0, while an unknown mode
// prints the same text and gives 2.
switch (mode)
{
    case "latency":
        LatencyBench.Run(rest.Length > 0 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 5000);
        break;
    case "reconnect":
        ReconnectBench.Run(
            rest.Length > 0 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 10,
            rest.Length > 1 ? int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 4000);
        break;
    case "bots":
        return BotBench.Run(rest);
    case "join":
        return JoinBench.Run(rest);
    case "lobby":
        return LobbyBench.Run(rest);
    case "micro":
        BenchmarkSwitcher.FromAssembly(typeof(RelayCost).Assembly).Run(rest);
        break;
    default:
        Console.WriteLine("Baize.Rooms.Bench latency [samples] | reconnect [samples] [timeoutMs] | bots [options] | join --servers h:p,h:p [--samples N] | lobby [--rooms N] [--joins N] [--reports N] | micro [BenchmarkDotNet options]; see README.md.");
        return mode == "help" ? 0 : 2;
}
return 0;

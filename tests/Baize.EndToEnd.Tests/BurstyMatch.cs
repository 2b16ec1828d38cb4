using System.Diagnostics;

namespace Baize.EndToEnd.Tests;

/// <summary>Ann and Bob for stake 500 on a clean link that now and then loses everything for two seconds, one side
/// at a time, every five seconds.</summary>
public sealed class BurstyMatch() : PlayedMatch("stake=500;seed=31", "stake=500;seed=32", 4f, ["--latency", "20"], 420, Bursts)
{
    private static int _next;

    private static void Bursts(Pair pair, double seconds)
    {
        if (seconds >= 5 * (_next + 1))
        {
            (_next % 2 == 0 ? pair.Ann : pair.Bob).Send("outage 2000");
            _next++;
        }
    }
}

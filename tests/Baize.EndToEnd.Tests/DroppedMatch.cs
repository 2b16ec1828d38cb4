using System.Diagnostics;

namespace Baize.EndToEnd.Tests;

/// <summary>Ann and Bob for stake 100; Bob's link drops for ten seconds early in the match, well within the grace.</summary>
public sealed class DroppedMatch() : PlayedMatch("stake=100;seed=41", "stake=100;seed=42", 4f, ["--latency", "20"], 420, DropOnce)
{
    private static bool _dropped;

    private static void DropOnce(Pair pair, double seconds)
    {
        if (!_dropped && pair.Bob.All("shot").Any())
        {
            _dropped = true;
            pair.Bob.Send("outage 10000");
        }
    }
}

using System.Diagnostics;

namespace Baize.EndToEnd.Tests;

/// <summary>Ann and Bob for stake 1000, each behind a link with 300 ms there and back, 100 ms of jitter each way and
/// 5 % loss each way, at four times real time: the link's delays are wall-clock time, so in the games' own time the
/// round trip is over a second.</summary>
public sealed class LossyMatch() : PlayedMatch("stake=1000;seed=21", "stake=1000;seed=22", 4f, ["--latency", "300", "--jitter", "100", "--loss", "5"], 420);

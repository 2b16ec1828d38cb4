using System.Diagnostics;

namespace Baize.EndToEnd.Tests;

/// <summary>Ann and Bob for stake 100 on a fast loopback, at four times real time.</summary>
public sealed class LoopbackMatch() : PlayedMatch("stake=100;seed=11", "stake=100;seed=12", 4f);

namespace Baize.Match;

/// <summary>One match's two seams, handed to each of its behaviours: what the logic reads and what it changes.</summary>
public sealed record MatchSeams(IMatchState State, IMatchEffects Effects);

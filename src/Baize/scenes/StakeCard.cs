using Baize.Match;

namespace Baize.Scenes;

/// <summary>One stake on a stake screen: the balance it needs, the stake played for, the cloth of its table and what
/// its play button does.</summary>
public sealed record StakeCard(int Needed, int Stake, ClothChoice Cloth, Action Play);

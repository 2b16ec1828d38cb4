namespace Baize.Match;

/// <summary>The cloth a stake plays on.</summary>
public enum ClothChoice
{
    /// <summary>Leave the cloth as the scene laid it.</summary>
    Unchanged,
    Blue,
    Red,
    Green,
}

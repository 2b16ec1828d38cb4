namespace Baize.Art;

/// <summary>The three cloths, one per stake room.</summary>
public enum ClothColor
{
    Blue,
    Red,
    Green,
}

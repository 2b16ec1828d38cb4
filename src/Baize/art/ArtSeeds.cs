namespace Baize.Art;

/// <summary>The seed the game's art is generated from; tests pass others to check determinism.</summary>
public static class ArtSeeds
{
    public const int Default = 20240611;
}

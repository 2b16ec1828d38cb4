namespace Baize.Platform.Physics;

/// <summary>Where a ball is with respect to the tables of the world (beds that report balls leaving them).</summary>
public enum TableState
{
    /// <summary>Not yet over a table since it was placed (display balls, a ball in the hand).</summary>
    Unknown,

    /// <summary>On the cloth, in the air over it, or rattling in a pocket mouth.</summary>
    InPlay,

    /// <summary>Dropped through an opening: below the cloth inside a hole, where nothing can lift it out again.</summary>
    Pocketed,

    /// <summary>Left the table any other way: over the rail, through the cloth, or at rest anywhere but the cloth.</summary>
    OffTable,
}

namespace Baize.Offline;

/// <summary>Whose turn it is, as the offline spin controls see it.</summary>
public static class OfflineTurn
{
    /// <summary>The last player on turn (any player if none is) is the local human.</summary>
    public static bool LocalPlayerIsOnTurn() => true;
}

namespace Baize.Match;

/// <summary>What the group settling makes of a shot.</summary>
public enum GroupDecision
{
    /// <summary>Nothing to settle: the groups are settled already, or the shooter's rack is empty.</summary>
    None,

    /// <summary>The groups stand as they are.</summary>
    Settle,

    /// <summary>Both racks are level after the shooter raised his: the next pocketed ball decides, the shooter plays on.</summary>
    OpenChoice,
}

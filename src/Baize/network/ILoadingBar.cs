namespace Baize.Network;

/// <summary>The stake screen's loading bar, as matching sees it: a room found opens the match only once the bar has
/// run its full time.</summary>
public interface ILoadingBar
{
    bool IsFull { get; }
}

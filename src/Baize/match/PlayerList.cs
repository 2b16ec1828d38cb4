using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The networked players of the scene. They appear after the scene has loaded (and one may leave), so the list is
/// collected again whenever it holds fewer than two or one of them is gone.
/// </summary>
public sealed class PlayerList
{
    private Player[] players = [];

    public Player[] Get()
    {
        if (players.Length < 2 || players[0].IsDestroyed || players[1].IsDestroyed)
        {
            players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        return players;
    }

    /// <summary>The player this peer owns, if it is there.</summary>
    public Player? Mine()
    {
        foreach (var p in Get())
        {
            if (!p.IsDestroyed && p.IsMine)
            {
                return p;
            }
        }

        return null;
    }
}

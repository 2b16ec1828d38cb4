using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The networked players of the scene. They appear after the scene has loaded (and one may leave), so the list is
/// collected again whenever it holds fewer than two or one of them is gone.
/// </summary>
public sealed class PlayerList
{
    private Player[] _players = [];

    public Player[] Get()
    {
        if (_players.Length < 2 || _players[0].IsDestroyed || _players[1].IsDestroyed)
        {
            _players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        return _players;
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

using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The players of the match against the computer, as the aiming controls look them up.</summary>
public static class OfflineTurn
{
    /// <summary>The last player on turn (the first player if none is) is the local human.</summary>
    public static bool LocalPlayerIsOnTurn()
    {
        var players = SceneObject.FindObjectsOfType<PlayerAI>();
        PlayerAI? chosen = null;
        foreach (var p in players)
        {
            if (p.hasTurn)
            {
                chosen = p;
            }
        }

        chosen ??= players.Count > 0 ? players[0] : null;
        return chosen is { isLocal: true };
    }

    /// <summary>The first local player, if there is one.</summary>
    public static PlayerAI? LocalPlayer()
    {
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.isLocal)
            {
                return p;
            }
        }

        return null;
    }
}

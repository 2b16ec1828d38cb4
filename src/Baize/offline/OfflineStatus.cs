/*
 * Builds a fresh snapshot on each call from one pass over the players plus the controller's
 * fields. Where several players match a test, the last one found is used.
 */
using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>Reads the match against the computer for its screen, without touching its state.</summary>
public static class OfflineStatus
{
    public static MatchStatus Read(GameManagerAI gm)
    {
        PlayerAI? onTurn = null, local = null, winner = null;
        string name1 = string.Empty, name2 = string.Empty;
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.id == gm.playerHasTurn)
            {
                onTurn = p;
            }

            if (p.isLocal)
            {
                local = p;
            }

            if (p.isWinner)
            {
                winner = p;
            }

            if (p.id == 1)
            {
                name1 = p.PanelName;
            }
            else if (p.id == 2)
            {
                name2 = p.PanelName;
            }
        }

        // A stopped match counts as over only once a turn has been given: gameStarted false with
        // playerHasTurn 0 reads as not started, with 2 as over.
        bool over = !gm.gameStarted && gm.playerHasTurn != 0;
        // Id 0 means no winner, so while the match runs with nobody marked it stays 0; once over,
        // a local player with id 1 gives winner 2.
        int winnerId = winner?.id ?? 0;
        if (over && winnerId == 0 && local is not null)
        {
            // Only the human is ever paid; a match over without his win went to the computer.
            winnerId = local.id == 1 ? 2 : 1;
        }

        return new MatchStatus
        {
            Started = gm.gameStarted || over,
            Over = over,
            OnTurn = gm.playerHasTurn,
            BallInHand = onTurn?.freeBall ?? false,
            CueBallPotted = SceneObject.FindObjectOfType<ShredderAI>()?.whiteBallScored ?? false,
            LocalId = local?.id ?? 0,
            Name1 = name1,
            Name2 = name2,
            AgainstComputer = true,
            Stake = gm.wage,
            Winner = winnerId,
        };
    }
}

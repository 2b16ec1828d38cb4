/*
 * Builds a fresh snapshot of the match on each call, by searching the scene for players, panels
 * and the floor and combining what they hold with the game manager's fields.
 */
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>Reads the networked match for its screen, without touching its state.</summary>
public static class OnlineStatus
{
    public static MatchStatus Read(GameManager gm)
    {
        Player? onTurn = null, local = null, winner = null;
        string name1 = string.Empty, name2 = string.Empty;
        bool clockOut = false;
        foreach (var p in SceneObject.FindObjectsOfType<Player>())
        {
            // Both must agree: the flag and the manager's number are set by separate calls, so
            // while they differ nobody counts as on turn and BallInHand reads false.
            if (p.hasTurn && p.id == gm.playerHasTurn)
            {
                onTurn = p;
            }

            if (p.IsMine)
            {
                local = p;
            }

            if (p.isWinner)
            {
                winner = p;
            }
        }

        foreach (var props in SceneObject.FindObjectsOfType<PlayerProperties>())
        {
            string name = props.usernameUI?.Text ?? string.Empty;
            // Only the peer owning the panel's player counts this field down; SetTimer_RPC moves
            // just the ring, so the other peer doesn't see the clock run out here.
            clockOut |= props.id == gm.playerHasTurn && props.time <= 0f;
            if (props.id == 1)
            {
                name1 = name;
            }
            else if (props.id == 2)
            {
                name2 = name;
            }
        }

        // Zero means no player found, which also blocks the deduction below.
        int localId = local?.id ?? 0;
        int winnerId = local?.isWinner == true ? localId : winner?.id ?? 0;
        if (gm.Ended && winnerId == 0 && localId != 0)
        {
            // The winner's own peer marks him; here the match is over without our win, so the opponent took it.
            winnerId = localId == 1 ? 2 : 1;
        }

        return new MatchStatus
        {
            Started = gm.gameStarted || gm.Ended,
            Over = gm.Ended,
            OnTurn = gm.playerHasTurn,
            BallInHand = onTurn?.freeBall ?? false,
            CueBallPotted = SceneObject.FindObjectOfType<Shredder>()?.whiteBallScored ?? false,
            LocalId = localId,
            Name1 = name1,
            Name2 = name2,
            Stake = gm.wage,
            Winner = winnerId,
            ClockOut = clockOut,
        };
    }
}

/*
 * Links the offline table to the match: it picks the cloth from the manager's stakes and, when the
 * balls rest, passes the finished shot to the player on turn.
 */
using Baize.Match;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The cloth of the match against the computer: the finished shot goes to the player on turn, whoever he is.</summary>
public sealed class TableAI() : MatchTable<BallAI, WhiteBallLauncherAI>(OfflineMatchState.Seams())
{
    public PlayerAI[] Players = [];
    public GameManagerAI? GMAI;

    protected override void Start()
    {
        // Looked up before base.Start so that ClothForStake already has the manager if the base
        // asks for the cloth there.
        GMAI = SceneObject.FindObjectOfType<GameManagerAI>();
        base.Start();
        Players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
    }

    protected override Material? ClothForStake()
    {
        if (GMAI is not { } g)
        {
            return null;
        }

        return Cloth(TableColors.ForStake(g.wage, g.wage1, g.wage2, g.wage3, g.wage4, g.wage5, g.wage6), blueTable);
    }

    protected override void OnAllStill()
    {
        // A separate loop, because the one below returns at the first match and would leave later
        // players' flags set.
        for (int i = 0; i < Players.Length; i++)
        {
            Players[i].isLaunched = false;
        }

        if (GMAI is null)
        {
            return;
        }

        for (int i = 0; i < Players.Length; i++)
        {
            if (Players[i].id == GMAI.playerHasTurn)
            {
                Players[i].NextTurn();
                return;
            }
        }
    }
}

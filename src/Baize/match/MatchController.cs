using System.Collections;
using System.Globalization;
using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Match;

/// <summary>
/// The match controller: the stake, whose turn it is, handing the turn from one player to the other, and the way
/// back after the match. How the match starts and ends is the twin's (online both peers must be there).
/// </summary>
public abstract class MatchController : MatchBehaviour
{
    public const string RewardScene = SceneNames.RewardCoins;
    public const float ReturnSeconds = 3f;

    public Label? wageUI;
    public int wage1 = 100;
    public int wage2 = 500;
    public int wage3 = 1000;
    public bool isLeader;
    public bool holeDeclaration;
    public bool gameStarted;
    public int playerHasTurn;
    public int wage;
    public bool paidEntry;

    protected MatchController(MatchSeams seams)
        : base(seams)
    {
    }

    /// <summary>The scene the match returns to.</summary>
    protected abstract string ReturnScene { get; }

    public abstract void EndGame();

    public void PayTheEntry()
    {
        if (Engine.Scenes.ActiveName == RewardScene)
        {
            return;
        }

        SceneObject.FindObjectOfType<Bank>()?.RemoveCoins(wage);
    }

    public void GiveNextTurn(bool freeBall)
    {
        foreach (var p in Match.Players)
        {
            p.RemoveTurn();
        }

        if (playerHasTurn == 1)
        {
            GiveTurnToPlayer2(freeBall);
        }
        else
        {
            GiveTurnToPlayer1(freeBall);
        }
    }

    public void GiveTurnToPlayer1(bool freeBall) => GiveTurnTo(1, freeBall);

    public void GiveTurnToPlayer2(bool freeBall) => GiveTurnTo(2, freeBall);

    public void RemoveAllLinesFromBalls()
    {
        foreach (var ball in SceneObject.FindObjectsOfType<MatchBall>())
        {
            ball.RemoveLine();
        }
    }

    /// <summary>Shows the prize: twice the stake.</summary>
    protected void ShowStake()
    {
        if (wageUI is not null)
        {
            wageUI.Text = (wage * 2).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>No player holds the number the turn went to (online one may not have arrived or may have gone).</summary>
    protected virtual void NoPlayerFor(int id)
    {
    }

    protected IEnumerator ReturnToLobby()
    {
        yield return Wait.Seconds(ReturnSeconds);
        Engine.Scenes.Load(ReturnScene);
    }

    private void GiveTurnTo(int id, bool freeBall)
    {
        Effects.SetPlayerHasTurn(id);
        foreach (var p in Match.Players)
        {
            if (p.id == id)
            {
                p.TakeTurn();
                if (freeBall)
                {
                    p.TakeFreeBall();
                }

                return;
            }
        }

        NoPlayerFor(id);
    }
}

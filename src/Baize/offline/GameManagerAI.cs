using System.Collections;
using System.Globalization;
using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Offline;

/// <summary>
/// The match controller of the game against the computer: takes the stake, starts the match at once, hands the turn
/// from one player to the other and ends the match.
/// </summary>
public sealed class GameManagerAI : Behaviour
{
    public const string LobbyScene = SceneNames.AiLobby;
    public const string RewardScene = SceneNames.RewardCoins;
    public const float ReturnSeconds = 3f;

    /// <summary>The stake the computer stake screen chose; carried into the match scene.</summary>
    public static int wageAI = 25;

    public Label? wageUI;
    public int wage1 = 100;
    public int wage2 = 500;
    public int wage3 = 1000;
    public int wage4 = 5000;
    public int wage5 = 20000;
    public int wage6 = 50000;
    public bool isLeader;
    public bool holeDeclaration;
    public bool gameStarted;
    public int playerHasTurn;
    public int wage;
    public bool paidEntry;

    protected override void Start() => SetupWhenJoined();

    public void SetupWhenJoined()
    {
        wage = wageAI;
        if (wageUI is not null)
        {
            wageUI.Text = (wage * 2).ToString(CultureInfo.InvariantCulture);
        }

        gameStarted = true;
        GiveNextTurn(false);
        PayTheEntry();
    }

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
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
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

    public void EndGame()
    {
        gameStarted = false;
        StartRoutine(ReturnToLobby());
    }

    public void LeaveGame()
    {
        gameStarted = false;
        Engine.Scenes.Load(LobbyScene);
    }

    public void LeaveGameDelayed() => StartRoutine(ReturnToLobby());

    public void RemoveAllLinesFromBalls()
    {
        foreach (var ball in SceneObject.FindObjectsOfType<BallAI>())
        {
            ball.RemoveLine();
        }
    }

    private void GiveTurnTo(int id, bool freeBall)
    {
        playerHasTurn = id;
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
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
    }

    private IEnumerator ReturnToLobby()
    {
        yield return Wait.Seconds(ReturnSeconds);
        Engine.Scenes.Load(LobbyScene);
    }
}

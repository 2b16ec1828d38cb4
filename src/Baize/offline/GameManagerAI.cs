using Baize.Kit;
using Baize.Match;

namespace Baize.Offline;

/// <summary>
/// The match controller of the game against the computer: takes the stake, starts the match at once and ends it.
/// </summary>
public sealed class GameManagerAI() : MatchController(OfflineMatchState.Seams())
{
    public const string LobbyScene = SceneNames.AiLobby;

    /// <summary>The stake the computer stake screen chose; carried into the match scene.</summary>
    public static int wageAI = 25;

    public int wage4 = 5000;
    public int wage5 = 20000;
    public int wage6 = 50000;

    protected override string ReturnScene => LobbyScene;

    protected override void Start() => SetupWhenJoined();

    public void SetupWhenJoined()
    {
        wage = wageAI;
        ShowStake();
        gameStarted = true;
        GiveNextTurn(false);
        PayTheEntry();
    }

    public override void EndGame()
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
}

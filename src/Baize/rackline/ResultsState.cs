/*
 * Closes a table game on screen: the hub's game-over event hides the pause button, shows the
 * result text and opens the panel, whose two buttons load the next scene. In a timed challenge it
 * also asks the controller for the prize, which is refused unless the game was won in time. Start
 * hides the panel, so it stays closed until that event.
 */
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>The panel at the end of a game: who won, restart or the main menu, and the coins of a won challenge.</summary>
public sealed class ResultsState : Behaviour
{
    public const int ChallengeReward = RewardMangerTimerMode.Prize;

    public SceneObject? gameoverPanel;
    public Label? txtWinnerLabel;
    public Label? result;
    public SceneObject? btnPause;
    public Button? btnRestart;
    public Button? btnMainMenu;

    private BaseGameManager.OnGameOver? _overHandler;

    public void onGameOver(string results)
    {
        var challenge = RewardMangerTimerMode.instance;
        // Also true when the scene has no controller, so an ordinary game takes this branch and
        // hides the label.
        if (challenge is not { isTimerMode: true })
        {
            result?.SceneObject.SetActive(false);
        }
        else
        {
            // The challenge pays its own prize, once, whoever reacts to the game's end first.
            challenge.PayPrize();
        }

        btnPause?.SetActive(false);
        if (txtWinnerLabel is not null)
        {
            txtWinnerLabel.Text = results;
        }

        gameoverPanel?.SetActive(true);
    }

    public void OnBtnRestartClick()
    {
        // Restored before loading, so a slowed or stopped clock does not carry over into the
        // reloaded table.
        Platform.Time.TimeScale = 1;
        Engine.Scenes.Load(Engine.Scenes.ActiveName);
    }

    public void OnBtnMainMenuClick()
    {
        Platform.Time.TimeScale = 1;
        Engine.Scenes.Load(0);
    }

    public void Pause(string name) => BaseGameManager.buttonPress(name);

    /// <summary>
    /// Looks the player up on each call and does nothing when the scene has none.
    /// </summary>
    public void Fire() => SceneObject.FindObjectOfType<HumanPlayer>()?.Fire();

    protected override void Start()
    {
        gameoverPanel?.SetActive(false);
        btnRestart?.OnClick.AddListener(OnBtnRestartClick);
        btnMainMenu?.OnClick.AddListener(OnBtnMainMenuClick);
    }

    protected override void OnEnable()
    {
        _overHandler ??= onGameOver;
        BaseGameManager.onGameOver += _overHandler;
    }

    protected override void OnDisable() => BaseGameManager.onGameOver -= _overHandler;
}

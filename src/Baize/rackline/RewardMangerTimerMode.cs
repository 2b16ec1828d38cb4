using System.Collections;
using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;

namespace Baize.Rackline;

/// <summary>
/// One per table scene: holds the cue-power slider and the fire button that the cue shows while a shot is aimed, and
/// the challenge state that the nine-ball rules read. The timed challenges run their countdown on it; in the other
/// table scenes <see cref="isTimerMode"/> stays false and only the two controls are used.
/// </summary>
/// <remarks>
/// In a challenge the controller also answers the game's end: a win pays the prize once and freezes the clock; a
/// 9 pocketed early shows the loss while the clock runs on to its own time-out. Once the time is out the player
/// can shoot no more, and a 9 that drops later (a shot still rolling) no longer pays.
/// </remarks>
public sealed class RewardMangerTimerMode : Behaviour
{
    public const int Prize = 500;
    public const float LeadInSeconds = 3f;
    public const string TimeOutStatus = "You Lose!";
    public const string RewardedText = "CONGRATULATION YOU EARN 500 COINS";
    public const string NoRewardText = "YOU DIDN'T EARN REWARD";

    public SceneObject? StartingPanel;
    public SceneObject? GameOverPanel;
    public Button? fireCue;
    public Button? Pause;
    public Label? Timer;
    public Label? winningText;
    public Label? rewardText;
    public int totalTime = 60;
    public int currentTime;
    public bool isTimerMode;
    public bool check;
    public bool isGameWin;
    public bool isStart;
    public Slider? CueSlider;
    public Bank? bank;

    /// <summary>Counts the prize up on the game-over panel when it is paid.</summary>
    public CoinCounter? Counter;

    private static RewardMangerTimerMode? _current;

    private BaseGameManager.OnGameOver? _overHandler;
    private bool _paid;
    private double _nextTickAt;

    /// <summary>The controller of the loaded scene; one of an unloaded scene no longer counts.</summary>
    public static RewardMangerTimerMode? instance => _current is { IsDestroyed: false } ? _current : null;

    /// <summary>True once the countdown has run out (the tick after the label showed 0).</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Whether this challenge has paid its prize.</summary>
    public bool Paid => _paid;

    /// <summary>The power the slider is set to; 1 when the scene has no slider.</summary>
    public float SliderValue() => CueSlider?.Value ?? 1f;

    /// <summary>Shows or hides the power slider and the fire button together.</summary>
    public void ShowCueControls(bool show)
    {
        CueSlider?.SceneObject.SetActive(show);
        fireCue?.SceneObject.SetActive(show);
    }

    /// <summary>Starts the countdown of a challenge.</summary>
    public void StartGame()
    {
        if (!isStart)
        {
            _nextTickAt = Engine.Clock.Time + 1;
        }

        isStart = true;
        StartingPanel?.SetActive(false);
    }

    /// <summary>Ends the challenge: the reward line (paying the prize once when it was won in time), the headline, and
    /// the game-over panel in place of the table's controls.</summary>
    public void onGameOver(string status)
    {
        if (isTimerMode)
        {
            if (isGameWin && !TimedOut)
            {
                SetText(rewardText, RewardedText);
                PayPrize();
            }
            else
            {
                SetText(rewardText, NoRewardText);
            }
        }

        SetText(winningText, status);
        GameOverPanel?.SetActive(true);
        Pause?.SceneObject.SetActive(false);
        CueSlider?.SceneObject.SetActive(false);
        fireCue?.SceneObject.SetActive(false);
    }

    /// <summary>Pays the prize of a challenge won in time, once however often it is asked; whatever else reacts to
    /// the game's end pays through here. True when this call paid.</summary>
    public bool PayPrize()
    {
        if (_paid || !isTimerMode || !isGameWin || TimedOut)
        {
            return false;
        }

        _paid = true;
        if (bank is null)
        {
            Log.Error("the challenge was won but the scene has no bank to pay it");
            return false;
        }

        bank.AddCoins(Prize);
        Counter?.CountTo(Prize);
        Log.Info($"challenge won with {currentTime} s left: {Prize} coins paid");
        return true;
    }

    /// <summary>The hub's game over, raised by the nine-ball rules when the 9 drops.</summary>
    public void OnTableGameOver(string results)
    {
        if (!isTimerMode || TimedOut)
        {
            return;
        }

        onGameOver(results);
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            _current = this;
        }
    }

    protected override void Start()
    {
        if (totalTime <= 0)
        {
            Log.Error($"a challenge of {totalTime} seconds cannot be played; it runs for 60");
            totalTime = 60;
        }

        StartRoutine(LeadIn());
    }

    protected override void OnEnable()
    {
        _overHandler ??= OnTableGameOver;
        BaseGameManager.onGameOver += _overHandler;
    }

    protected override void OnDisable() => BaseGameManager.onGameOver -= _overHandler;

    protected override void OnDestroy()
    {
        if (_current == this)
        {
            _current = null;
        }
    }

    protected override void Update()
    {
        if (isTimerMode && !isGameWin && !check && isStart)
        {
            StartRoutine(Tick());
        }
    }

    private IEnumerator LeadIn()
    {
        if (isTimerMode)
        {
            currentTime = totalTime;
            ShowTime();
            StartingPanel?.SetActive(true);
        }

        yield return Wait.Seconds(LeadInSeconds);
        if (isTimerMode)
        {
            StartGame();
        }
    }

    private IEnumerator Tick()
    {
        // Each second is due a whole second after the one before, not a second after the frame that started its
        // wait, so the clock keeps time at any frame rate.
        check = true;
        yield return Wait.Seconds((float)(_nextTickAt - Engine.Clock.Time));
        _nextTickAt += 1;

        // Won while this second was running: the clock stops where the 9 dropped.
        if (isGameWin)
        {
            check = false;
            yield break;
        }

        if (currentTime > 0)
        {
            currentTime--;
        }
        else
        {
            currentTime = 0;
            if (!TimedOut)
            {
                TimedOut = true;
                StopPlayers();
            }

            onGameOver(TimeOutStatus);
        }

        ShowTime();
        check = false;
    }

    /// <summary>The fire button goes with the game-over panel; the keys that shoot go too.</summary>
    private static void StopPlayers()
    {
        foreach (var player in SceneObject.FindObjectsOfType<BasePlayer>())
        {
            player.m_gameOver = true;
        }
    }

    private void ShowTime() => SetText(Timer, currentTime.ToString(CultureInfo.InvariantCulture));

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

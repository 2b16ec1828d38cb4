using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rackline;

/// <summary>
/// One per table scene: holds the cue-power slider and the fire button that the cue shows while a shot is aimed, and
/// the challenge state that the nine-ball rules and the results panel read. The timed challenges run their countdown
/// on it; in the other table scenes <see cref="isTimerMode"/> stays false and only the two controls are used.
/// </summary>
public sealed class RewardMangerTimerMode : Behaviour
{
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

    private static RewardMangerTimerMode? current;

    /// <summary>The controller of the loaded scene; one of an unloaded scene no longer counts.</summary>
    public static RewardMangerTimerMode? instance => current is { IsDestroyed: false } ? current : null;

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
        isStart = true;
        StartingPanel?.SetActive(false);
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            current = this;
        }
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }
}

using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Answers the in-game buttons: pause and resume (also on Escape), restart, the main menu and the sound.</summary>
public sealed class PausePanel : Behaviour
{
    public const string AudioToggle = "AudioToggle";
    public const string Pause = "Pause";
    public const string Resume = "Resume";
    public const string Restart = "Restart";
    public const string MainMenu = "MainMenu";

    public SceneObject? pausePanel;
    public float pauseXPos = 1.4f;
    public float unapuseXPos = 0.5f;

    private BaseGameManager.OnButtonPress? _pressHandler;
    private BaseGameManager.OnGameOver? _overHandler;
    private bool _over;

    public bool IsPaused => pausePanel is { ActiveSelf: true };

    public void onButtonClickCBF(string buttonID)
    {
        switch (buttonID)
        {
            case AudioToggle:
                toggleAudio();
                break;
            case Pause:
                togglePause();
                break;
            case Resume:
                toggleResume();
                break;
            case Restart:
                Time.TimeScale = 1;
                Engine.Scenes.Load(Engine.Scenes.ActiveName);
                break;
            case MainMenu:
                Time.TimeScale = 1;
                Engine.Scenes.Load(0);
                break;
        }
    }

    public void toggleAudio()
    {
        AudioVolume.Toggle();
        BaseGameManager.toggleAudio();
    }

    public void togglePause()
    {
        Time.TimeScale = 0;
        pausePanel?.SetActive(true);
    }

    public void toggleResume()
    {
        Time.TimeScale = 1;
        pausePanel?.SetActive(false);
    }

    protected override void Start() => pausePanel?.SetActive(false);

    protected override void Update()
    {
        // Escape opens and closes the panel through the hub, as its buttons do; after the game there is nothing to pause.
        if (!_over && Input.GetKeyDown(Key.Escape))
        {
            BaseGameManager.buttonPress(IsPaused ? Resume : Pause);
        }
    }

    protected override void OnEnable()
    {
        _pressHandler ??= onButtonClickCBF;
        _overHandler ??= _ => _over = true;
        BaseGameManager.onButtonPress += _pressHandler;
        BaseGameManager.onGameOver += _overHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onButtonPress -= _pressHandler;
        BaseGameManager.onGameOver -= _overHandler;
    }

    protected override void OnDestroy()
    {
        // A scene left while paused must not leave the next one frozen.
        if (IsPaused)
        {
            Time.TimeScale = 1;
        }
    }
}

using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>
/// The engine's own menu: eight-ball or nine-ball, the opponent's picture, sound and graphics quality, and the start
/// button, which stores one human and one computer player and loads the chosen table.
/// </summary>
public sealed class MainMenuState : Behaviour
{
    public const string GameSceneKey = "GameScene";
    public const string EnemyKey = "Enemy";
    public const string EightBall = "8Ball";
    public const string NineBall = "9BallNew";

    public SceneObject? mainPanel;
    public SceneObject? optionsPanel;
    public SceneObject? configPanel;
    public Button? btn8Ball;
    public Button? btn9Ball;
    public Button? btnOption;
    public Button? btnPlayerToggle;
    public Button? btnStartGame;
    public Button? btnGraphicsQuality;
    public Button? btnAudioToggle;
    public Button? btnOptionsBack;
    public Button? btnEnemyButton;
    public Sprite[] graphicsSprites = [];
    public Sprite[] enemySprites = [];

    /// <summary>Called after every change the menu shows (sound, quality, opponent, game), so labels can follow.</summary>
    public event Action? Changed;

    public void OnBtn8BallClick()
    {
        Engine.Settings.SetString(GameSceneKey, EightBall);
        Show(configPanel, mainPanel);
    }

    public void OnBtn9BallClick()
    {
        Engine.Settings.SetString(GameSceneKey, NineBall);
        Show(configPanel, mainPanel);
    }

    public void OnBtnSinglePlayerClick() => Show(configPanel, mainPanel);

    public void OnBtnOptionsClick() => Show(optionsPanel, mainPanel);

    public void OnBtnOptionsBackClick()
    {
        Log.Info("optionsBack");
        Show(mainPanel, optionsPanel);
    }

    /// <summary>From the opponent and start panel back to the choice of game.</summary>
    public void OnBtnConfigBackClick() => Show(mainPanel, configPanel);

    public void OnBtnEnemyButtonClick()
    {
        int v = Engine.Settings.GetInt(EnemyKey, 0);
        v = v + 1 < enemySprites.Length ? v + 1 : 0;
        Engine.Settings.SetInt(EnemyKey, v);
        ShowEnemy(v);
        Changed?.Invoke();
    }

    public void OnBtnPlayer2ToggleClick() => OnBtnEnemyButtonClick();

    public void OnBtnAudioToggleClick()
    {
        AudioVolume.Toggle();
        BaseGameManager.toggleAudio();
        Changed?.Invoke();
    }

    public void OnBtnGraphicsToggleClick()
    {
        int old = Engine.Render.QualityLevel;
        int level = old switch
        {
            2 => 0,
            1 => 2,
            0 => 1,
            _ => old,
        };
        Engine.Render.QualityLevel = level;
        if (level != old)
        {
            Engine.Settings.SetInt(MyQualitySettings.Key, level);
        }

        Log.Error($"toggleQuality{level} oldquality {old}");
        ShowQuality(level);
        Changed?.Invoke();
    }

    public void OnBtnStartGameClick()
    {
        Engine.Settings.SetInt(EnemyKey, 1);
        int v = Engine.Settings.GetInt(EnemyKey, 0);
        string scene = Engine.Settings.GetString(GameSceneKey, NineBall);
        BaseGameManager.connect(true, scene, v == 2 ? 2 : 1, v == 1 ? 1 : 0);
    }

    public void UpdateBtnImage(Button? button, Sprite? sprite)
    {
        if (button is null)
        {
            return;
        }

        // The picture of a button with a label is its icon; a bare picture button shows it on its face.
        var icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        var image = icon ?? button.TargetGraphic ?? button.SceneObject.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    protected override void Awake() => MyQualitySettings.Restore();

    protected override void Start()
    {
        btnStartGame?.OnClick.AddListener(OnBtnStartGameClick);
        mainPanel?.SetActive(true);
        configPanel?.SetActive(false);
        optionsPanel?.SetActive(false);
        ShowEnemy(Engine.Settings.GetInt(EnemyKey, 0));
        ShowQuality(Engine.Render.QualityLevel);
    }

    private static void Show(SceneObject? show, SceneObject? hide)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
    }

    private void ShowEnemy(int v)
    {
        if (v >= 0 && v < enemySprites.Length)
        {
            UpdateBtnImage(btnEnemyButton, enemySprites[v]);
        }
    }

    private void ShowQuality(int level)
    {
        // A level the menu has no picture for keeps the picture it has.
        if (level >= 0 && level < graphicsSprites.Length)
        {
            UpdateBtnImage(btnGraphicsQuality, graphicsSprites[level]);
        }
    }
}

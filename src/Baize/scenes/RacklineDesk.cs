using System.Numerics;
using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>
/// Desktop keys at the table: the arrow keys turn the aim finely (with Shift slower) and set the power, Space takes
/// the slider's power before the player's shot is served. After a game R plays again, and a table of computers only
/// starts again by itself.
/// </summary>
public sealed class RacklineDesk : Behaviour
{
    public const float ComputerRestartDelay = 6f;

    public PoolCue? cue;
    public Slider? powerSlider;
    public float turnSpeed = 30f;
    public float powerSpeed = 0.6f;

    private BaseGameManager.OnGameOver? _overHandler;
    private bool _over;
    private List<HumanPlayer>? _humans;
    private float _overFor;

    public void onGameOver(string results)
    {
        _over = true;
        _overFor = 0;
    }

    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveName);

    protected override void OnEnable()
    {
        _overHandler ??= onGameOver;
        BaseGameManager.onGameOver += _overHandler;
    }

    protected override void OnDisable() => BaseGameManager.onGameOver -= _overHandler;

    protected override void Update()
    {
        if (_over)
        {
            _overFor += Time.DeltaTime;
            if (Input.GetKeyDown(Key.R) || (_overFor > ComputerRestartDelay && !HumanAtTable()))
            {
                Restart();
            }

            return;
        }

        if (cue is null || cue.m_state != PoolCue.State.ROTATE || HumanOnTurn() is not { } human || human.m_ball is not { } ball)
        {
            return;
        }

        RacklineKeys.Steer(cue, ball.SceneObject, powerSlider, turnSpeed, powerSpeed);

        if (Input.GetKeyDown(Key.Space))
        {
            cue.SetCue();
        }
    }

    private HumanPlayer? HumanOnTurn()
    {
        // The players appear when the table starts and stay: found once, not every frame.
        if (_humans is not { Count: > 0 })
        {
            _humans = SceneObject.FindObjectsOfType<HumanPlayer>();
        }

        foreach (var h in _humans)
        {
            if (!h.IsDestroyed && h.m_myTurn && !h.m_gameOver)
            {
                return h;
            }
        }

        return null;
    }

    private static bool HumanAtTable() => SceneObject.FindObjectOfType<HumanPlayer>() is not null;
}

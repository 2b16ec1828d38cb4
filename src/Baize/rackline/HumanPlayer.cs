using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Rackline;

/// <summary>
/// A player at the controls: dragging across the table turns the cue ball, and so the aim, about its vertical axis;
/// the fire control or the space key shoots.
/// </summary>
public sealed class HumanPlayer : BasePlayer
{
    /// <summary>Presses this close to the bottom of the screen do not turn the aim.</summary>
    public const float BottomMargin = 60f;

    public float rotationSpeed = 5;
    public float minAngle = 80;
    public float maxAngle = 100;
    public float powerScalarPerLevel = 0.25f;
    public float m_power;
    public object? fireTexture;
    public float m_xScalar;
    public int layermask;
    public object? style0;

    private BaseGameManager.OnButtonPress? _buttonHandler;

    /// <summary>The on-screen fire control: shoots when it is this player's turn and the cue ball is still.</summary>
    public void Fire()
    {
        if (m_myTurn && m_ball is not null && !m_ball.isRolling())
        {
            m_cue?.requestFireRPC();
        }
    }

    /// <summary>Buttons reach the player through <see cref="Fire"/>; the hub's button event needs nothing here.</summary>
    public void onButtonPress(string buttonID)
    {
    }

    public override void onMyTurn()
    {
        base.onMyTurn();
        m_cue?.requestRotateRPC();
    }

    protected override void Start() => base.Start();

    protected override void OnEnable()
    {
        base.OnEnable();
        _buttonHandler ??= onButtonPress;
        BaseGameManager.onButtonPress += _buttonHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BaseGameManager.onButtonPress -= _buttonHandler;
    }

    protected override void Update()
    {
        if (!m_myTurn || m_gameOver)
        {
            return;
        }

        rotateBall();
        if (Input.GetKeyDown(Key.Space))
        {
            Log.Info($"FIRE BALL {Time.Now}");
            m_cue?.requestFireRPC();
        }
    }

    private void rotateBall()
    {
        float amount = Input.GetAxis("Mouse X");
        bool pressed = Input.GetMouseButton(0);
        if (!pressed || m_ball is null || Input.PointerOverUi)
        {
            return;
        }

        var pointer = Input.PointerPosition;
        if (Engine.Display.Height - pointer.Y <= BottomMargin)
        {
            return;
        }

        if (Camera.Main is { } cam && Engine.Physics.Raycast(cam.ScreenPointToRay(pointer).Origin, cam.ScreenPointToRay(pointer).Direction, out _, 1000f, layermask))
        {
            return;
        }

        var t = m_ball.Transform;
        t.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, amount * rotationSpeed * Time.DeltaTime * MathX.Deg2Rad) * t.Rotation;
        m_cue?.requestRotateRPC();
    }
}

/*
 * Moves between two states: in ROTATE the cue is parented to the cue ball and Update serves the
 * pending requests, in ROLL it is detached and idle. The aim is held in m_targetBall and
 * m_targetPos, written either by handleRotate from a sphere cast or by setTarget for the computer.
 * fireBallRPC hands that aim to the cue ball, shoots and enters ROLL; the hub's ball-stop event
 * brings the cue back through RestOnBall. Subclasses supply the rule for a legal ball in
 * isBallOkay.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// The cue: rides on the cue ball while a shot is aimed, draws the aim line and the aimed ball's predicted path in
/// the colours of the shot's legality, pulls its stick back by the power and fires. Aim and fire requests are served
/// in a later frame, aim first.
/// </summary>
public class PoolCue : Behaviour
{
    public enum State
    {
        ROTATE = 0,
        ROLL = 1,
    }

    public static readonly Color AimYellow = new(1f, 0.92f, 0.016f);
    public static readonly Color AimGreen = new(0.2f, 0.95f, 0.3f);
    public static readonly Color AimRed = new(0.95f, 0.2f, 0.2f);
    public static readonly Color PathBlue = new(0.25f, 0.55f, 1f);
    public static readonly Color PathMagenta = new(1f, 0.2f, 1f);

    public LineRenderer? lineRenderer;
    public WhiteBall? m_whiteBall;
    public int layerMask = Layers.DefaultMask;
    public float ballScalarRadius = 25;
    public float reflectDistance = 2;
    public LineRenderer? m_lr2;
    public float angleReflect = 180;
    public State m_state = State.ROTATE;
    /// <summary>
    /// Multiplied by m_powerScalar to give the strength of the shot: a scalar of 0.5 with the
    /// default 10 gives 5.
    /// </summary>
    public float power = 10;
    public SceneObject? poolCueGO;
    public AudioClip? onHitCueAC;
    public Quaternion m_initalRot = Quaternion.Identity;
    public Vector3 m_initalPos;
    public float m_powerScalar = 1;
    public float minPowerScalar = 0.125f;
    public object? skin0;
    public PoolBall? m_targetBall;
    public Vector3 m_targetPos;
    public bool m_requestRotate;
    public bool m_requestFire;
    /// <summary>
    /// Read by PoolCue8Ball.isBallOkay: when true, only the black is legal, whatever greaterThen8
    /// says.
    /// </summary>
    public bool areAllBallsDown;
    /// <summary>
    /// The player's group as PoolCue8Ball reads it: 0 means none yet, above 0 stripes, below 0
    /// solids.
    /// </summary>
    public int greaterThen8;

    private Vector2 _hitNormal;
    private BaseGameManager.OnGameStart? _startHandler;
    private BaseGameManager.OnBallStop? _stopHandler;

    public void requestRotate() => requestRotateRPC();

    /// <summary>
    /// Only raises a flag, so several requests before the next Update cost a single sphere cast.
    /// </summary>
    public virtual void requestRotateRPC() => m_requestRotate = true;

    public void requestFire() => requestFireRPC();

    public virtual void requestFireRPC() => m_requestFire = true;

    /// <summary>Takes the power from the slider on screen while a shot is aimed (not in the first scene of the build).</summary>
    public void SetCue()
    {
        if (m_state == State.ROTATE && Engine.Scenes.ActiveIndex != 0 && RewardMangerTimerMode.instance is { } controls)
        {
            m_powerScalar = controls.SliderValue();
        }
    }

    /// <summary>
    /// Takes a percentage, so 50 becomes a scalar of 0.5. The parameter hides the field of the same
    /// name, which stays unchanged.
    /// </summary>
    public void setPower(float power) => m_powerScalar = power * 0.01f;

    /// <summary>Shows the computer's shot: the line to the ball it will strike and on to the point it aims it at.</summary>
    /// <remarks>The shown aim is also remembered as the cue's own, so that the cue hands the computer's aim to the cue
    /// ball when it fires rather than whatever a human aimed at before.</remarks>
    public void setTarget(PoolBall target, Vector3 p2)
    {
        // A rotate request served after this call runs handleRotate, which can replace both values
        // with what its own cast finds.
        m_targetBall = target;
        m_targetPos = p2;
        poolCueGO?.SetActive(true);
        RewardMangerTimerMode.instance?.ShowCueControls(true);
        SetColours(AimGreen, PathBlue);
        if (lineRenderer is not null && m_whiteBall is not null)
        {
            lineRenderer.SetPosition(0, m_whiteBall.Transform.Position);
            lineRenderer.SetPosition(1, target.Transform.Position);
        }

        if (m_lr2 is not null)
        {
            m_lr2.Enabled = true;
            m_lr2.SetPosition(0, target.Transform.Position);
            m_lr2.SetPosition(1, p2);
        }
    }

    public void fireBall() => fireBallRPC();

    public void fireBallRPC()
    {
        // Cleared here as well as in Update because fireBall reaches this method directly, and a
        // request still pending would then fire a second time.
        m_requestFire = false;
        if (GetComponent<AudioSource>() is { } source && onHitCueAC is not null)
        {
            source.PlayOneShot(onHitCueAC, 1f);
        }

        if (m_whiteBall is null)
        {
            return;
        }

        // The aim goes over before the shot is fired. The ball is null when the last cast met
        // something other than a ball.
        m_whiteBall.setTarget(m_targetBall, m_targetPos);
        Log.Info($"FIRE BALL {m_whiteBall.Name}");
        m_whiteBall._fireBall(m_whiteBall.Transform.Forward * m_powerScalar * power);
        m_state = State.ROLL;
        poolCueGO?.SetActive(false);
        RewardMangerTimerMode.instance?.ShowCueControls(false);
        // Detached so that the cue does not travel with the rolling ball; keeping the world
        // position avoids a jump. RestOnBall attaches it again.
        Transform.SetParent(null, worldPositionStays: true);
    }

    public void onStartGame()
    {
        var parent = Transform.Parent;
        var found = parent?.SceneObject.GetComponentInChildren<WhiteBall>();
        // When the search finds nothing, the cue ball known from Awake is kept.
        if (found is not null)
        {
            m_whiteBall = found;
        }

        RestOnBall();
        if (lineRenderer is not null && m_whiteBall is not null)
        {
            lineRenderer.SetPosition(0, m_whiteBall.Transform.Position);
        }
    }

    public void onBallStop() => ballStopRPC();

    public virtual void ballStopRPC()
    {
        m_state = State.ROTATE;
        RestOnBall();
    }

    /// <summary>Whether the aimed ball may be played; any ball here.</summary>
    public virtual bool isBallOkay(PoolBall ball) => true;

    protected override void Awake()
    {
        // The local pose is taken before anything moves the cue, since RestOnBall returns to it
        // before each new aim.
        m_initalPos = Transform.LocalPosition;
        m_initalRot = Transform.LocalRotation;
        m_whiteBall = Transform.Parent?.SceneObject.GetComponentInChildren<WhiteBall>();
        var path = new SceneObject("Predicted Path", poolCueGO?.Transform);
        m_lr2 = path.AddComponent<LineRenderer>();
        // Two points, as the aiming code writes only positions 0 and 1 of either line.
        m_lr2.PositionCount = 2;
        float width = lineRenderer?.StartWidth ?? 0.1f;
        m_lr2.StartWidth = width;
        m_lr2.EndWidth = width;
        m_lr2.StartColor = AimYellow;
        m_lr2.EndColor = AimYellow;
        path.Transform.LocalPosition = Vector3.Zero;
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = 2;
            if (m_whiteBall is not null)
            {
                lineRenderer.SetPosition(0, m_whiteBall.Transform.Position);
            }
        }
    }

    protected override void OnEnable()
    {
        _startHandler ??= onStartGame;
        _stopHandler ??= onBallStop;
        BaseGameManager.onGameStart += _startHandler;
        BaseGameManager.onBallStop += _stopHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onGameStart -= _startHandler;
        BaseGameManager.onBallStop -= _stopHandler;
    }

    protected override void Update()
    {
        // Requests raised while the balls roll are not dropped: their flags stay set and are
        // served once the state is ROTATE again.
        if (m_state != State.ROTATE)
        {
            return;
        }

        if (poolCueGO is not null)
        {
            // Pulls the stick back along its local Z: a scalar of 0 gives -0.015, 0.5 gives -0.04
            // and 1 gives -0.065. The clamp limits only the drawing; the shot uses the scalar
            // unclamped.
            poolCueGO.Transform.LocalPosition = new Vector3(0, 0, MathX.Lerp(-0.015f, -0.065f, Math.Clamp(m_powerScalar, 0, 1)));
        }

        // Aim comes before fire, so that a shot requested in the same frame uses the fresh target.
        if (m_requestRotate)
        {
            handleRotate();
            m_requestRotate = false;
        }

        if (m_requestFire)
        {
            fireBallRPC();
            m_requestFire = false;
        }
    }

    /// <summary>Recomputes the aim: a sphere cast along the cue ball's forward axis finds what the shot meets.</summary>
    public void handleRotate()
    {
        var ball = m_whiteBall;
        var sphere = ball?.sphereCollider ?? ball?.GetComponent<SphereCollider>();
        if (ball is null || sphere is null)
        {
            return;
        }

        float r = sphere.Radius * ballScalarRadius;
        poolCueGO?.SetActive(true);
        RewardMangerTimerMode.instance?.ShowCueControls(true);
        var centre = ball.Transform.Position;
        var forward = ball.Transform.Forward;
        // The sphere starts r above the ball's position. If it meets nothing within 1000 units,
        // the previous lines and target stay in force.
        if (!Engine.Physics.SphereCast(centre + new Vector3(0, r, 0), r, forward, out var hit, 1000f, layerMask))
        {
            return;
        }

        if (lineRenderer is not null)
        {
            var toHit = hit.Point - centre;
            float len = toHit.Length();
            lineRenderer.SetPosition(0, centre);
            // The line stops one cast radius short of the hit point: with a length of 10 and r of
            // 0.7 it ends 9.3 from the ball. The length test avoids dividing by zero.
            lineRenderer.SetPosition(1, len > 1e-6f ? centre + (toHit / len * (len - r)) : centre);
        }

        _hitNormal = new Vector2(hit.Normal.X, hit.Normal.Z);
        if (m_lr2 is not null)
        {
            m_lr2.Enabled = false;
        }

        // Starts from the result for a cushion, with no target ball, a yellow line and no path;
        // the code below changes this only when the name of the object hit contains "Ball".
        m_targetBall = null;
        SetAimColour(AimYellow);
        var other = hit.Collider?.SceneObject;
        if (other is null || !other.Name.Contains("Ball", StringComparison.Ordinal))
        {
            return;
        }

        // Must be set before isBallOkay is called, because PoolCue8Ball judges m_targetBall in
        // preference to its argument.
        m_targetBall = other.GetComponent<PoolBall>();
        bool okay = (m_targetBall is not null && isBallOkay(m_targetBall)) || RewardMangerTimerMode.instance is { isTimerMode: true };
        SetColours(okay ? AimGreen : AimRed, okay ? PathBlue : PathMagenta);
        if (m_lr2 is not null)
        {
            m_lr2.Enabled = true;
        }

        // The stored normal is flat, so its Y component holds the world Z.
        var m = new Vector3(_hitNormal.X, 0, _hitNormal.Y);
        var d = MathX.Normalized(forward - (2 * Vector3.Dot(forward, m) * m));
        // The shot direction is mirrored on the normal, then turned about the vertical. Head on,
        // forward (0,0,1) and normal (0,0,-1) mirror to (0,0,-1); the default 180 degrees turn
        // that into (0,0,1), and the path ends 2 units beyond the hit point.
        var v = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleReflect * MathX.Deg2Rad)) * reflectDistance;
        m_targetPos = hit.Point + v;
        if (m_lr2 is not null)
        {
            m_lr2.SetPosition(0, hit.Point);
            m_lr2.SetPosition(1, m_targetPos);
        }
    }

    private void RestOnBall()
    {
        if (m_whiteBall is not null)
        {
            // The local pose is rewritten just below, so the world position need not be kept.
            Transform.SetParent(m_whiteBall.Transform, worldPositionStays: false);
        }

        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = m_initalRot;
        Transform.LocalPosition = m_initalPos;
    }

    private void SetColours(Color aim, Color path)
    {
        SetAimColour(aim);
        if (m_lr2 is not null)
        {
            m_lr2.StartColor = path;
            m_lr2.EndColor = path;
        }
    }

    private void SetAimColour(Color aim)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.StartColor = aim;
            lineRenderer.EndColor = aim;
        }
    }
}

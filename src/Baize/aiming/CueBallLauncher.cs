using System.Numerics;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// The cue ball's aiming, shared by the offline and the networked launcher: the relative drag of the aim point, the
/// lock onto an object ball and the swing round it, the guide line and the ghost ball, carrying the ball in hand,
/// and the shot's velocity. What differs between the two (who may place the ball, where the shot goes, where the
/// guide line lives) is left to the subclass.
/// </summary>
public abstract class CueBallLauncher : Behaviour
{
    public const string BallTag = "Ball";
    public const string GuideLineName = "Line";
    public const string CueTag = "Cue";

    /// <summary>Share of the pointer's travel the aim point follows while Shift is held (the fine aim).</summary>
    public const float FineShare = 0.2f;

    /// <summary>Degrees one notch of the wheel turns the aim about the cue ball.</summary>
    public const float WheelDegrees = 0.5f;

    /// <summary>Degrees a frame the arrow keys turn the aim about the cue ball.</summary>
    public const float KeyDegrees = 0.25f;

    public float speed = 1f;
    public SceneObject? outline;
    public Transform? threshold;
    public Vector3 initStartPos;
    public Vector3 startPos;
    public Vector3 endPos;
    public Vector3 trickShotAdd;
    public AudioClip? launchSound;
    public SpriteRenderer? arrows;
    public BoxCollider? trigger;
    public float tableXLeft;
    public float tableXRight;
    public float tableYUp;
    public float tableYDown;
    public float angle;
    public bool aim;
    public bool freeBall;
    public bool mouseDown;
    public bool snappedOnBall;
    public float circleAngle;
    public LineRenderer? lineRenderer;
    public Camera? mainCamera;
    public Vector3 K;
    public float r;

    private RigidBody? _body;
    private SphereCollider? _sphere;
    private AudioSource? _launchSource;

    // The follow or draw of the shot in play, given at the cue ball's first contact with another ball.
    private float _pendingFollow;

    // Set by a shot; the turn's resting aim waits until the balls have moved or the turn has gone, so the frame
    // after the stroke does not bring the guide back.
    private bool _shotTaken;

    public TableBounds Bounds => new(tableXLeft, tableXRight, tableYUp, tableYDown);

    /// <summary>The audio source the launch sound plays on (its own, so the ball's contact sound keeps its clip).</summary>
    public AudioSource? LaunchSource => _launchSource;

    protected RigidBody? Body => _body ??= GetComponent<RigidBody>();

    /// <summary>Whether the z of the raw pointer point is scaled by <see cref="speed"/> as well as x.</summary>
    protected abstract bool ScalesRawZ { get; }

    /// <summary>True for the networked match's launcher.</summary>
    public virtual bool Networked => false;

    /// <summary>Where the ball hint puts the outline relative to the ball the aim points at.</summary>
    protected abstract Vector3 BallHintOffset { get; }

    /// <summary>The local player has the right to place the cue ball.</summary>
    public abstract bool LocalPlayerHasFreeBall();

    /// <summary>Where the shot and the placement go: remote calls in the networked match, direct changes offline.</summary>
    protected abstract IShotEffects Effects { get; }

    /// <summary>Clears the object balls' path lines and warning marks (the match controller's).</summary>
    protected abstract void RemoveAllLinesFromBalls();

    /// <summary>The cue object that follows the ball while aiming.</summary>
    protected abstract SceneObject? FindCue();

    /// <summary>The local player is on turn and every ball is still: the aim is shown before any drag.</summary>
    protected abstract bool LocalPlayerOnTurn();

    /// <summary>Some ball of the table is rolling.</summary>
    protected abstract bool TableMoving();

    /// <summary>The object balls still on the table (the white one and pocketed ones left out), for the resting aim.</summary>
    protected abstract void ObjectBallsOnTable(List<Vector3> centres);

    private readonly List<Vector3> _ballCentres = new(16);

    /// <summary>The centre of the object ball on the table nearest to <paramref name="from"/>.</summary>
    private bool NearestObjectBall(Vector3 from, out Vector3 centre)
    {
        _ballCentres.Clear();
        ObjectBallsOnTable(_ballCentres);
        centre = default;
        float best = float.MaxValue;
        foreach (var c in _ballCentres)
        {
            if (Vector3.DistanceSquared(c, from) is var d && d < best)
            {
                best = d;
                centre = c;
            }
        }

        return best < float.MaxValue;
    }

    /// <summary>Start of the aiming branch of a frame, before the cue is moved.</summary>
    protected virtual void BeginAimFrame()
    {
    }

    /// <summary>The shot: its velocity along the aim and the spin the control set go to the match's effects.</summary>
    public void Launch(float magnitude)
    {
        mouseDown = false;
        aim = false;
        var v = CalculateVelocity(magnitude);
        Effects.Shoot(v, trickShotAdd);
        PlayLaunchSound();
        snappedOnBall = false;
        RemoveAllLinesFromBalls();
        ResetLine();
    }

    /// <summary>
    /// Puts a shot into this peer's simulation: the velocity, the side spin struck with it, and the follow or draw the
    /// cue ball takes at its first contact with another ball.
    /// </summary>
    public void ApplyShot(Vector3 velocity, Vector3 spin)
    {
        var amount = ShotSpin.Amount(spin);
        _pendingFollow = amount.Y;
        if (Body is not { } rb)
        {
            return;
        }

        rb.Velocity = velocity;
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, ShotSpin.SideSpin(velocity, amount.X, BallRadius()), w.Z);
    }

    public void EnableAim()
    {
        _shotTaken = false;
        aim = true;
        initStartPos = startPos = GetMousePosRaw();
        mouseDown = true;
    }

    public void DisableAim()
    {
        mouseDown = false;
        aim = false;
    }

    public void SetCircle(Vector3 center, float radius)
    {
        var o = outline is null ? Vector3.Zero : outline.Transform.Position;
        circleAngle = AimMath.AngleAround(o, center);
        initStartPos = startPos = GetMousePosRaw();
        K = center;
        r = radius;
    }

    public void Detach()
    {
        snappedOnBall = false;
        lineRenderer?.SetPosition(0, Transform.Position);
        outline?.SetActive(true);
    }

    public float CalculateAngle()
    {
        if (lineRenderer is not null)
        {
            angle = AimMath.LineAngle(lineRenderer.GetPosition(0), lineRenderer.GetPosition(1));
        }

        return angle;
    }

    public Vector3 CalculateVelocity(float magnitude)
    {
        var o = outline is null ? Vector3.Zero : outline.Transform.Position;
        return AimMath.ShotVelocity(o, Transform.Position, magnitude, Body?.Velocity.Y ?? 0f);
    }

    /// <summary>Clears the guides after a shot; the turn's resting aim keeps away until the shot has run.</summary>
    public void ResetLine()
    {
        _shotTaken = true;
        if (lineRenderer is not null)
        {
            lineRenderer.SetPosition(0, Vector3.Zero);
            lineRenderer.SetPosition(1, Vector3.Zero);
        }

        if (outline is not null)
        {
            ClearOutlineLine();
            outline.Transform.Position = Vector3.Zero;
            outline.SetActive(false);
        }
    }

    public void EnableFreeBall() => freeBall = true;

    public void DisableFreeBall() => freeBall = false;

    public Vector3 GetMousePos() =>
        CurrentCamera() is { } cam ? AimPointer.Clamped(cam, Input.PointerPosition, Transform.Position.Y, Bounds) : Transform.Position;

    public Vector3 GetMousePosRaw() =>
        CurrentCamera() is { } cam ? AimPointer.Raw(cam, Input.PointerPosition, Transform.Position.Y, speed, ScalesRawZ) : Vector3.Zero;

    /// <summary>Where the aim rests at the start of a turn: a full hit on the nearest object ball, else up the table.</summary>
    public Vector3 RestingAimPoint()
    {
        var ball = Transform.Position;
        if (NearestObjectBall(ball, out var centre) && centre - ball is { } d && d.LengthSquared() > 1e-6f)
        {
            var n = MathX.Normalized(new Vector3(d.X, 0f, d.Z));
            return Bounds.Clamp(new Vector3(centre.X - (n.X * 2f * AimingRig.BallRadius), ball.Y, centre.Z - (n.Z * 2f * AimingRig.BallRadius)));
        }

        return Bounds.Clamp(new Vector3(ball.X, ball.Y, ball.Z + ((tableYUp - tableYDown) / 2f)));
    }

    /// <summary>Fine aim is on while Shift is held.</summary>
    public static bool FineAim => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    protected void PlayLaunchSound() => _launchSource?.Play();


    protected override void Start()
    {
        lineRenderer = SceneObject.Find(GuideLineName)?.GetComponent<LineRenderer>();
        mainCamera = Camera.Main;
        if (arrows is not null)
        {
            arrows.Enabled = false;
        }

        outline?.SetActive(false);
        var sound = new SceneObject(SceneObject.Engine, "Launch Sound", Transform);
        _launchSource = sound.AddComponent<AudioSource>();
        _launchSource.Clip = launchSound;
        _sphere = GetComponent<SphereCollider>();
    }

    protected override void Update()
    {
        var ball = Transform.Position;
        if (LocalPlayerHasFreeBall())
        {
            if (arrows is not null)
            {
                arrows.Enabled = true;
            }

            trigger?.Enabled = true;
        }
        else
        {
            if (arrows is not null)
            {
                arrows.Enabled = false;
            }

            trigger?.Enabled = false;
            _sphere?.Enabled = true;
            if (Body is { } rb)
            {
                rb.IsKinematic = false;
            }
        }

        if (freeBall)
        {
            Transform.Position = GetMousePos();
            if (outline is not null)
            {
                outline.SetActive(false);
                ClearOutlineLine();
            }
        }
        else if (aim)
        {
            AimFrame(ball);
        }
        else
        {
            RestingAim(ball);
        }

        BallHint();
    }

    /// <summary>A press on the cue ball (its sphere or the enlarged press box) picks it up with ball in hand.</summary>
    protected override void OnPointerDown()
    {
        if (!LocalPlayerHasFreeBall() || !CanPickUp())
        {
            return;
        }

        mouseDown = false;
        aim = false;
        freeBall = true;
    }

    /// <summary>The press on the cue ball is released: a placement in progress ends where the ball is.</summary>
    protected override void OnPointerUp()
    {
        if (!freeBall)
        {
            return;
        }

        Effects.PlaceCueBall(Transform.Position);
        freeBall = false;
    }

    /// <summary>The cue ball's first contact with another ball after the shot takes the follow or draw.</summary>
    protected override void OnContactBegin(Contact contact)
    {
        if (_pendingFollow == 0f || AimTargets.BallOf(contact.Other) is null || Body is not { } rb)
        {
            return;
        }

        float follow = _pendingFollow;
        _pendingFollow = 0f;
        var kick = ShotSpin.ContactKick(contact.RelativeVelocity, follow);
        rb.Velocity += kick;
        rb.AngularVelocity += ShotSpin.RollingSpin(kick, BallRadius());
    }

    /// <summary>Whether the cue ball may be picked up now (the match's table is still).</summary>
    protected virtual bool CanPickUp() => true;

    private void AimFrame(Vector3 ball)
    {
        BeginAimFrame();
        if (FindCue() is { } cue)
        {
            cue.Transform.Position = ball;
        }

        if (threshold is null || outline is null)
        {
            return;
        }

        if (mouseDown)
        {
            endPos = GetMousePosRaw();
            var o = outline.Transform.Position;
            float share = FineAim ? FineShare : 1f;
            threshold.Position = AimMath.DraggedAimPoint(o, startPos + ((endPos - startPos) * share), startPos, ball.Y, Bounds);
            if (snappedOnBall)
            {
                var m = GetMousePosRaw();
                circleAngle = AimMath.TurnedCircleAngle(circleAngle, startPos + ((m - startPos) * share), startPos);
                threshold.Position = AimMath.CirclePoint(K, r, circleAngle, ball.Y);
                if (AimMath.ShouldDetach(m, initStartPos))
                {
                    Detach();
                }

                startPos = GetMousePosRaw();
            }
            else
            {
                startPos = endPos;
            }
        }

        else
        {
            FineTurn(ball);
        }

        lineRenderer?.SetPosition(0, ball);
        outline.SetActive(true);
        lineRenderer?.SetPosition(1, threshold.Position);
        outline.Transform.Position = threshold.Position;
        CalculateAngle();
    }

    /// <summary>
    /// Between drags of the local player's turn the aim stays on show: at the turn's start (the ghost ball hidden by
    /// the last shot or by a placement) it rests on a full hit of the nearest ball, and the wheel and the arrow keys
    /// turn it finely about the cue ball.
    /// </summary>
    private void RestingAim(Vector3 ball)
    {
        if (_shotTaken)
        {
            _shotTaken = !TableMoving() && LocalPlayerOnTurn();
            return;
        }

        if (threshold is null || outline is null || !LocalPlayerOnTurn())
        {
            return;
        }

        if (FindCue() is { } cue)
        {
            cue.Transform.Position = ball;
        }

        bool turned = FineTurn(ball);
        if (!outline.ActiveSelf)
        {
            snappedOnBall = false;
            threshold.Position = RestingAimPoint();
            turned = true;
        }

        lineRenderer?.SetPosition(0, ball);
        if (turned)
        {
            outline.SetActive(true);
            outline.Transform.Position = threshold.Position;
            lineRenderer?.SetPosition(1, threshold.Position);
        }

        CalculateAngle();
    }

    /// <summary>Turns the aim point about the cue ball by the wheel's notches and the held arrow keys (a fifth as
    /// far with Shift). A locked aim point lets go first.</summary>
    private bool FineTurn(Vector3 ball)
    {
        if (threshold is null)
        {
            return false;
        }

        float degrees = Input.GetAxis("Mouse ScrollWheel") * WheelDegrees;
        if (Input.GetKey(Key.Left))
        {
            degrees += KeyDegrees;
        }

        if (Input.GetKey(Key.Right))
        {
            degrees -= KeyDegrees;
        }

        if (degrees == 0f)
        {
            return false;
        }

        if (FineAim)
        {
            degrees *= FineShare;
        }

        if (snappedOnBall)
        {
            Detach();
        }

        threshold.Position = Bounds.Clamp(AimMath.TurnedAbout(threshold.Position, ball, degrees));
        return true;
    }

    private void BallHint()
    {
        if (threshold is null || outline is null)
        {
            return;
        }

        var from = Transform.Position;
        var dir = threshold.Position - from;
        if (dir == Vector3.Zero)
        {
            return;
        }

        if (PhysicsQuery.Raycast(from, dir, out var hit) && hit.Collider is { } c && c.CompareTag(BallTag))
        {
            outline.Transform.Position = c.Transform.Position + BallHintOffset;
        }
    }

    private void ClearOutlineLine()
    {
        if (outline?.GetComponent<LineRenderer>() is { } line1)
        {
            line1.SetPosition(0, Vector3.Zero);
            line1.SetPosition(1, Vector3.Zero);
        }
    }

    private Camera? CurrentCamera() => mainCamera ??= Camera.Main;

    private float BallRadius()
    {
        _sphere ??= GetComponent<SphereCollider>();
        return _sphere is null ? 0f : _sphere.Radius * Transform.LossyScale.X;
    }
}

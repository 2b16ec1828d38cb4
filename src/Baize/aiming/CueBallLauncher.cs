using System.Numerics;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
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
    public const string CueTag = "Cue";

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

    private RigidBody? body;
    private SphereCollider? sphere;
    private AudioSource? launchSource;

    public TableBounds Bounds => new(tableXLeft, tableXRight, tableYUp, tableYDown);

    /// <summary>The audio source the launch sound plays on (its own, so the ball's contact sound keeps its clip).</summary>
    public AudioSource? LaunchSource => launchSource;

    protected RigidBody? Body => body ??= GetComponent<RigidBody>();

    /// <summary>Whether the z of the raw pointer point is scaled by <see cref="speed"/> as well as x.</summary>
    protected abstract bool ScalesRawZ { get; }

    /// <summary>Where the ball hint puts the outline relative to the ball the aim points at.</summary>
    protected abstract Vector3 BallHintOffset { get; }

    /// <summary>The local player has the right to place the cue ball.</summary>
    public abstract bool LocalPlayerHasFreeBall();

    public abstract void Launch(float magnitude);

    /// <summary>Takes the guide line (the networked launcher's own child, the offline one's "Line" object).</summary>
    protected abstract LineRenderer? FindGuideLine();

    /// <summary>The cue object that follows the ball while aiming.</summary>
    protected abstract SceneObject? FindCue();

    /// <summary>The press on the cue ball has been released.</summary>
    protected abstract void OnPlacementReleased();

    /// <summary>Start of the aiming branch of a frame, before the cue is moved.</summary>
    protected virtual void BeginAimFrame()
    {
    }

    public void EnableAim()
    {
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

    public void ResetLine()
    {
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

    protected void PlayLaunchSound() => launchSource?.Play();

    protected override void Start()
    {
        lineRenderer = FindGuideLine();
        mainCamera = Camera.Main;
        if (arrows is not null)
        {
            arrows.Enabled = false;
        }

        outline?.SetActive(false);
        var sound = new SceneObject(SceneObject.Engine, "Launch Sound", Transform);
        launchSource = sound.AddComponent<AudioSource>();
        launchSource.Clip = launchSound;
        sphere = GetComponent<SphereCollider>();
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
            sphere?.Enabled = true;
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

    protected override void OnPointerUp() => OnPlacementReleased();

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
            threshold.Position = AimMath.DraggedAimPoint(o, endPos, startPos, ball.Y, Bounds);
            if (snappedOnBall)
            {
                var m = GetMousePosRaw();
                circleAngle = AimMath.TurnedCircleAngle(circleAngle, m, startPos);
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

        lineRenderer?.SetPosition(0, ball);
        outline.SetActive(true);
        lineRenderer?.SetPosition(1, threshold.Position);
        outline.Transform.Position = threshold.Position;
        CalculateAngle();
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
}

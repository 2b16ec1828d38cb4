/*
 * Takes the cue ball through a shot and through ball in hand. setTarget records the ball aimed at
 * and the point it should head for, _fireBall thaws the body and pushes it, and OnContactBegin
 * then reports the first ball touched and redirects the target. clear or reset readies the ball
 * for another shot, and both leave the body frozen. The pointer methods move the ball while foul
 * is true and it is not rolling; OnPointerUp must close a drag, because it restores gravity, the
 * collider and the cue.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Rackline;

/// <summary>
/// The cue ball: its forward axis is the aim; it takes the shot's impulse, reports its first contact with a ball,
/// sends the ball it was aimed at towards the predicted point, and can be dragged while the player has ball in hand.
/// </summary>
public sealed class WhiteBall : PoolBall
{
    /// <summary>
    /// Shared scratch space for the overlap query in OnPointerDrag, so no array is allocated per
    /// drag event; the code reads the returned count, not the shapes.
    /// </summary>
    private static readonly PhysicsShape[] OverlapBuffer = new PhysicsShape[64];

    public PoolBall? ball;
    public SphereCollider? sphereCollider;
    public Vector3 screenPoint;
    public Vector3 offset;
    public float dragThreshold = 20;
    public bool m_mouseDown;
    public PoolCue? m_cue;
    public Constraint? m_constraint;
    public bool m_hitBall;
    public PoolBall? m_targetBall;
    public Vector3 m_targetPos;
    public bool m_fired;
    public int layermask = Layers.DefaultMask;
    public bool foul = true;

    /// <summary>
    /// The collider's radius is local, so it is scaled to world size: 0.5 at a scale of 0.06 gives
    /// 0.03. Only the X scale is read, so the ball must be scaled evenly. Without a collider the
    /// result is 0.
    /// </summary>
    public float getRadius() => (sphereCollider?.Radius ?? 0) * Transform.LocalScale.X;

    public void setPoolCue(PoolCue cue)
    {
        if (m_cue is not null && m_cue != cue)
        {
            m_cue.SceneObject.SetActive(false);
        }
        else
        {
            cue.SceneObject.SetActive(true);
        }

        m_cue = cue;
    }

    public bool isRolling() => m_state == State.ROLL;

    public void setTarget(PoolBall? target, Vector3 targetPos)
    {
        // A null or destroyed target leaves the earlier aim in place.
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        m_targetBall = target;
        // The height comes from the cue ball, so the point lies level with it whatever height the
        // caller passed.
        m_targetPos = new Vector3(targetPos.X, Transform.Position.Y, targetPos.Z);
    }

    public void fireBall(Vector3 vec) => _fireBall(vec);

    public void fireBallRPC(Vector3 vec) => _fireBall(vec);

    public void _fireBall(Vector3 vec)
    {
        Log.Info($"_fireBall {vec}");
        if (m_rigidbody is not null)
        {
            // Freeze leaves the body kinematic, and a kinematic body does not respond to impulses,
            // so the thaw must come before ApplyImpulse.
            m_rigidbody.IsKinematic = false;
        }

        m_slowTime = 0;
        m_fired = true;
        if (m_rigidbody is not null)
        {
            m_rigidbody.ApplyImpulse(vec);
            // A torque is a push over one physics step.
            m_rigidbody.ApplyTorqueImpulse(ballTorque * Time.FixedDeltaTime);
        }

        m_state = State.ROLL;
        BaseGameManager.fireBall();
    }

    public void stopBall()
    {
        Transform.Rotation = Quaternion.Identity;
        Freeze();
    }

    /// <summary>
    /// Readies the ball where it lies, while reset also returns it to m_initalPos. Lowering
    /// m_hitBall lets the next shot report a first contact again.
    /// </summary>
    public void clear()
    {
        m_hitBall = false;
        if (m_rigidbody is not null)
        {
            m_rigidbody.Constraints = BodyConstraints.None;
        }

        m_state = State.IDLE;
        m_slowTime = 0;
        Transform.Rotation = Quaternion.Identity;
        Freeze();
        m_fired = false;
    }

    public void reset()
    {
        m_hitBall = false;
        if (m_rigidbody is not null)
        {
            m_rigidbody.Constraints = BodyConstraints.None;
        }

        m_state = State.IDLE;
        m_slowTime = 0;
        m_fired = false;
        Transform.Position = m_initalPos;
        Transform.Rotation = Quaternion.Identity;
        Freeze();
    }

    public override void onBallStop()
    {
        base.onBallStop();
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void Awake() => base.Awake();

    protected override void Start()
    {
        base.Start();
        ball = GetComponent<PoolBall>();
        sphereCollider = GetComponent<SphereCollider>();
        m_constraint = GetComponent<Constraint>();
        if (m_constraint is not null)
        {
            m_constraint.Enabled = false;
        }

        stopBall();
    }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other.SceneObject;
        if (!other.Name.Contains("Ball", StringComparison.Ordinal))
        {
            return;
        }

        var touched = other.GetComponent<PoolBall>();
        // m_hitBall stays up until clear or reset, so later contacts in the same shot are not
        // reported as the first.
        if (touched is not null && !m_hitBall)
        {
            BaseGameManager.whiteBallHitBall(false, touched);
            m_hitBall = true;
        }

        // The aimed ball may be touched after another one, so this test is separate from the
        // first-contact test. Dropping the target afterwards keeps a second touch from redirecting
        // the ball again.
        if (touched is not null && touched == m_targetBall)
        {
            BaseGameManager.ballHitBall(m_rigidbody?.Velocity ?? Vector3.Zero);
            m_targetBall.pointAtTarget(m_targetPos);
            m_targetBall = null;
        }
    }

    protected override void OnPointerDown()
    {
        if (!foul || m_state == State.ROLL || Camera.Main is not { } cam)
        {
            return;
        }

        if (m_constraint is not null)
        {
            m_constraint.Enabled = true;
        }

        if (m_rigidbody is not null)
        {
            m_rigidbody.UseGravity = false;
        }

        m_mouseDown = true;
        screenPoint = cam.WorldToScreenPoint(Transform.Position);
        // Keeps the gap between the ball's centre and the grabbed point, so the ball does not jump
        // to the pointer. If the ball is at X 2.0 and the pointer maps to 1.9, the offset is 0.1,
        // and dragging to 2.4 puts the ball at 2.5. The stored screen depth is needed to map the
        // pointer back to the same distance from the camera.
        offset = Transform.Position - cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, screenPoint.Z));
    }

    protected override void OnPointerDrag()
    {
        if (!foul || m_state == State.ROLL || !m_mouseDown || Camera.Main is not { } cam)
        {
            return;
        }

        var candidate = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, screenPoint.Z)) + offset;
        // Holds the ball at its present height, since a slanted camera would otherwise raise or
        // lower it.
        candidate.Y = Transform.Position.Y;
        // A spot that overlaps anything on layermask is refused, and the ball waits at its last
        // accepted place until the pointer reaches a free one.
        if (Engine.Physics.OverlapSphere(candidate, getRadius(), OverlapBuffer, layermask) > 0)
        {
            return;
        }

        Transform.Position = candidate;
        if (sphereCollider is not null)
        {
            // Stays off for the rest of the drag, so the carried ball collides with nothing;
            // OnPointerUp turns it on again.
            sphereCollider.Enabled = false;
        }

        m_cue?.SceneObject.SetActive(false);
    }

    protected override void OnPointerUp()
    {
        if (!foul || m_state == State.ROLL)
        {
            return;
        }

        if (m_rigidbody is not null)
        {
            m_rigidbody.UseGravity = true;
        }

        if (m_constraint is not null)
        {
            m_constraint.Enabled = false;
        }

        m_cue?.SceneObject.SetActive(true);
        m_mouseDown = false;
        if (sphereCollider is not null)
        {
            sphereCollider.Enabled = true;
        }
    }

    /// <summary>A frozen body ignores velocity writes, so it is thawed, stilled and frozen again.</summary>
    private void Freeze()
    {
        if (m_rigidbody is null)
        {
            return;
        }

        m_rigidbody.IsKinematic = false;
        m_rigidbody.AngularVelocity = Vector3.Zero;
        m_rigidbody.Velocity = Vector3.Zero;
        // Velocities are cleared before this line because the frozen body would ignore the writes.
        m_rigidbody.IsKinematic = true;
    }
}

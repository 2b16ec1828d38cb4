/*
 * Turns physics movement into the small state machine that decides when a shot is over. The fire
 * event puts a ball into ROLL, FixedUpdate derives Speed from its positions, and Update adds up
 * slow time until the ball is DONE, which PoolGameScript polls through isDoneRolling. Pocketing
 * goes straight to DONE. The hub handlers are attached only while the component is enabled, so a
 * switched-off ball reacts to neither fire nor stop.
 */
using System.Globalization;
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// A ball of the table engine, the cue ball included: measures its speed each physics step, counts as at rest after
/// enough slow time while a shot runs, reports cushion and ball contacts on the hub, and leaves the table when
/// pocketed.
/// </summary>
public class PoolBall : Behaviour
{
    public enum BallType
    {
        STRIPE = 0,
        SOLID = 1,
        BLACK = 2,
        WHITE = 3,
    }

    public enum State
    {
        IDLE = 0,
        ROLL = 1,
        DONE = 2,
    }

    public BallType ballType;
    public Texture? ballTex;
    public Vector3 ballTorque;
    public RigidBody? m_rigidbody;
    public Vector3 m_initalPos;
    public Quaternion m_initalRot = Quaternion.Identity;
    public State m_state = State.IDLE;
    /// <summary>
    /// Compared with Speed, so it carries the same factor of 3.6: 0.5 here is about 0.14 units per
    /// second. PoolGameScript overwrites it with its minBallSpeed on start.
    /// </summary>
    public float minSpeed = 0.5f;
    public float m_slowTime;
    public float slowTime = 1f;
    public Vector3 lastPosition;
    public float Speed;
    public bool hitWall;
    public bool pocketed;
    public int ballIndex = -1;

    private BaseGameManager.OnFireBall? _fireHandler;
    private BaseGameManager.OnBallStop? _stopHandler;

    public void pointAtTarget(Vector3 target)
    {
        if (m_rigidbody is null)
        {
            return;
        }

        float speed = m_rigidbody.Velocity.Length();
        var d = target - Transform.Position;
        // Normalizing a zero vector would give NaN, so a target within 1e-6 units leaves the
        // velocity as it is.
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        m_rigidbody.Velocity = Vector3.Normalize(d) * speed;
    }

    /// <summary>
    /// PocketTrigger announces the ball on the hub before calling this, so listeners run before the
    /// ball is destroyed. The cue ball is not destroyed but put back at its starting position.
    /// </summary>
    public void enterPocket()
    {
        if (m_rigidbody is null)
        {
            return;
        }

        pocketed = true;
        m_rigidbody.Velocity = Vector3.Zero;
        m_state = State.DONE;
        if (ballType == BallType.WHITE)
        {
            Transform.Position = m_initalPos;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    public void onFireBall()
    {
        if (m_rigidbody is not null)
        {
            // Lifts the kinematic hold that onBallStop put on the body, which would keep the shot
            // from moving it.
            m_rigidbody.IsKinematic = false;
        }

        m_state = State.ROLL;
    }

    public virtual void onBallStop()
    {
        if (m_rigidbody is null)
        {
            return;
        }

        m_rigidbody.AngularVelocity = Vector3.Zero;
        m_rigidbody.Velocity = Vector3.Zero;
        m_rigidbody.IsKinematic = true;
    }

    public bool isDoneRolling() => m_state == State.DONE;

    protected override void Awake() => m_rigidbody = GetComponent<RigidBody>();

    protected override void Start()
    {
        m_initalPos = Transform.Position;
        m_initalRot = Transform.Rotation;
        if (m_rigidbody is not null)
        {
            m_rigidbody.ConeFriction = true;
        }

        if (Name.Length > 4 && ballType != BallType.WHITE)
        {
            // The number is read from the fifth character on: "Ball12" gives 12, while "Ball3b"
            // does not parse and is logged.
            if (int.TryParse(Name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                ballIndex = n;
            }
            else
            {
                Log.Error($"ball \"{Name}\" has no number after its first four characters; its index stays -1");
            }
        }
    }

    protected override void OnEnable()
    {
        _fireHandler ??= onFireBall;
        _stopHandler ??= onBallStop;
        BaseGameManager.onFireBall += _fireHandler;
        BaseGameManager.onBallStop += _stopHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onFireBall -= _fireHandler;
        BaseGameManager.onBallStop -= _stopHandler;
    }

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        // With a step of 0.02 s, a move of 0.01 units is 0.5 units per second, which gives a Speed
        // of 1.8.
        Speed = Vector3.Distance(p, lastPosition) / Time.FixedDeltaTime * 3.6f;
        lastPosition = p;
    }

    protected override void Update()
    {
        if (m_state != State.ROLL || Speed >= minSpeed)
        {
            return;
        }

        m_slowTime += Time.DeltaTime;
        if (m_slowTime > slowTime)
        {
            m_state = State.DONE;
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        string other = contact.Other.SceneObject.Name;
        var vel = m_rigidbody?.Velocity ?? Vector3.Zero;
        if (other.Contains("Wall", StringComparison.Ordinal))
        {
            BaseGameManager.ballHitWall(vel);
            // Stays set until PoolGameScript.clearWallHit resets it, so it tells of a cushion
            // contact at any time since then.
            hitWall = true;
        }

        if (other.Contains("Ball", StringComparison.Ordinal))
        {
            BaseGameManager.ballHitBall(vel);
        }
    }
}

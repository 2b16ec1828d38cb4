using System.Collections;
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;

namespace Baize.Rackline;

/// <summary>
/// The computer player: picks an object ball and the pocket straightest beyond it, turns the cue ball to face the
/// ball, shows the shot, and fires with a power chosen by how crowded the path is. The cue ball then sends the ball
/// straight at the chosen pocket on contact.
/// </summary>
public class AIPlayer : BasePlayer
{
    private const int MaxHits = 32;

    public float minPower = 0.25f;
    public float maxPower = 1000;
    public float aiWaitTime = 1;
    public float m_targetX;
    public PoolBall? m_targetBall;
    public WhiteBall? m_whiteBall;
    public PocketTrigger[] m_pockets = [];
    public Vector3 m_targetPos;
    public PoolCue? m_poolCue;
    public bool m_canFire = true;
    public int layerMask = Layers.DefaultMask;
    public bool m_firstShot;
    public float m_power;

    private readonly RaycastHit[] _castBuffer = new RaycastHit[MaxHits];
    private readonly PhysicsShape[] _overlapBuffer = new PhysicsShape[MaxHits];

    public virtual void findBallAndPocket()
    {
    }

    public virtual bool canUseBall(PoolBall ball) => true;

    /// <summary>Of all pockets, the one whose direction from the target ball is closest to the shot's direction.</summary>
    public void findClosestAngleToBall()
    {
        if (!HasTarget() || m_whiteBall is null)
        {
            return;
        }

        float best = 1_000_000f;
        var ball = m_targetBall!.Transform.Position;
        var shot = ball - m_whiteBall.Transform.Position;
        foreach (var pocket in m_pockets)
        {
            float angle = AngleDegrees(pocket.Transform.Position - ball, shot);
            if (angle < best)
            {
                m_targetPos = pocket.Transform.Position;
                best = angle;
            }
        }
    }

    /// <summary>The pocket centre nearest to <paramref name="pb"/> and nearer than <paramref name="d0"/>, which then
    /// holds that distance; (0, 0, 0) when there is none.</summary>
    public Vector3 findClosestPocketToBall(PoolBall? pb, ref float d0)
    {
        var result = Vector3.Zero;
        if (pb is null || pb.IsDestroyed)
        {
            return result;
        }

        foreach (var pocket in m_pockets)
        {
            var c = pocket.getPosition();
            float d = Vector3.Distance(c, pb.Transform.Position);
            if (d < d0)
            {
                result = c;
                d0 = d;
            }
        }

        return result;
    }

    /// <summary>Colliders a sphere meets from <paramref name="startPos"/> to <paramref name="targetPos"/> (those it
    /// starts in included), plus those of the previous cast that this one did not meet.</summary>
    public int getNomBallsInWay(Vector3 startPos, Vector3 targetPos, float radius, ref List<Collider> hits)
    {
        var found = new List<Collider>();
        var world = Engine.Physics;
        int starts = world.OverlapSphere(startPos, radius, _overlapBuffer, layerMask);
        for (int i = 0; i < starts; i++)
        {
            if (_overlapBuffer[i].Collider is { } c && !found.Contains(c))
            {
                found.Add(c);
            }
        }

        var dir = targetPos - startPos;
        float distance = dir.Length();
        int n = distance > 1e-6f ? world.SphereCastAll(startPos, radius, dir, _castBuffer, distance, layerMask) : 0;
        for (int i = 0; i < n; i++)
        {
            if (_castBuffer[i].Collider is { } c && !found.Contains(c))
            {
                found.Add(c);
            }
        }

        int count = found.Count;
        foreach (var earlier in hits)
        {
            if (!found.Exists(c => c.SceneObject.Name == earlier.SceneObject.Name))
            {
                count++;
            }
        }

        hits = found;
        return count;
    }

    public int getNomBallsInPath(WhiteBall whiteBall, PoolBall targetBall, Vector3 pocketPos, float radius)
    {
        var hits = new List<Collider>();
        getNomBallsInWay(whiteBall.Transform.Position, targetBall.Transform.Position, radius, ref hits);
        return getNomBallsInWay(targetBall.Transform.Position, pocketPos, radius, ref hits);
    }

    /// <summary>The power of the next shot by how many colliders lie on its path: 60 for a clear path (the two
    /// balls themselves), 80 with one more, else 100.</summary>
    public float getNomBallsInWay()
    {
        if (m_whiteBall is null || !HasTarget())
        {
            return 100;
        }

        int n = getNomBallsInPath(m_whiteBall, m_targetBall!, m_targetPos, m_whiteBall.getRadius());
        return n switch
        {
            2 => 60,
            3 => 80,
            _ => 100,
        };
    }

    public void findRandomPocket()
    {
        if (m_pockets.Length > 0)
        {
            m_targetPos = m_pockets[Engine.Device.Range(0, m_pockets.Length)].Transform.Position;
        }
    }

    /// <summary>The ball nearest to the cue ball, other than the cue ball.</summary>
    public void findClosestBall()
    {
        if (m_whiteBall is null)
        {
            return;
        }

        float best = float.MaxValue;
        foreach (var b in m_balls)
        {
            if (m_ball is { pocketed: true })
            {
                break;
            }

            if (b.IsDestroyed || b.pocketed || b is WhiteBall)
            {
                continue;
            }

            float d = Vector3.Distance(b.Transform.Position, m_whiteBall.Transform.Position);
            if (d < best)
            {
                best = d;
                m_targetBall = b;
            }
        }
    }

    /// <summary>Puts the cue ball behind the target ball, on the far side from the pocket, at the first free spot.</summary>
    public void findGoodFoulSpot()
    {
        if (m_whiteBall is null || !HasTarget())
        {
            return;
        }

        var target = m_targetBall!.Transform.Position;
        var d = MathX.Normalized(target - m_targetPos);
        float r = m_whiteBall.sphereCollider?.Radius ?? m_whiteBall.getRadius();
        for (int k = 1; k <= 5; k++)
        {
            var candidate = target + (d * 45 * r * k);
            if (Engine.Physics.OverlapSphere(candidate, m_whiteBall.getRadius(), _overlapBuffer, m_whiteBall.layermask) == 0)
            {
                m_whiteBall.Transform.Position = candidate;
                return;
            }
        }
    }

    public IEnumerator fireBallIE()
    {
        if (m_fired || !m_canFire)
        {
            yield break;
        }

        m_canFire = false;
        m_fired = true;
        yield return Wait.Seconds(0.1f);
        StartRoutine(findTarget());
    }

    public IEnumerator findTarget()
    {
        yield return Wait.Seconds(aiWaitTime);
        if (m_gameOver)
        {
            yield break;
        }

        findBallAndPocket();
        findClosestAngleToBall();
        float power;
        if (!HasTarget())
        {
            Log.Info($"FIND NEW TARGET {Time.Now}");
            power = FallBackTarget();
        }
        else
        {
            power = getNomBallsInWay();
        }

        if (foul)
        {
            power = 30;
        }

        if (!m_firstShot)
        {
            power = 100;
            m_firstShot = true;
        }

        m_power = power;
        if (m_whiteBall is not null && m_cue is not null)
        {
            var white = m_whiteBall.Transform.Position;
            if (HasTarget())
            {
                var p = new Vector3(m_targetPos.X, white.Y, m_targetPos.Z);
                m_cue.setTarget(m_targetBall!, p);
                m_whiteBall.setTarget(m_targetBall, p);
                var toBall = m_targetBall!.Transform.Position - white;
                m_whiteBall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(toBall.X, toBall.Z), 0, 0);
            }

            m_cue.m_powerScalar = power * 0.01f;
        }

        yield return Wait.Seconds(1f);
        if (!m_gameOver)
        {
            m_cue?.fireBallRPC();
        }

        m_canFire = true;
    }

    protected override void Awake()
    {
        base.Awake();
        m_pockets = SceneObject.FindObjectsOfType<PocketTrigger>().ToArray();
        m_whiteBall = SceneObject.FindObjectOfType<WhiteBall>();
        m_cue = SceneObject.FindObjectOfType<PoolCue>();
        m_myTurn = playerIndex == 0;
    }

    protected override void Update()
    {
        // The routine would end at its first test; not starting it keeps the frame free of garbage.
        if (m_myTurn && !m_gameOver && !m_fired && m_canFire)
        {
            StartRoutine(fireBallIE());
        }
    }

    /// <summary>A target that is still on the table.</summary>
    protected bool HasTarget() => m_targetBall is { IsDestroyed: false, pocketed: false };

    /// <summary>With no ball to choose by the rules the turn still ends in a shot: at the ball nearest the cue ball
    /// and the straightest pocket beyond it, or, on an empty table, gently along the current aim.</summary>
    private float FallBackTarget()
    {
        m_targetBall = null;
        findClosestBall();
        findClosestAngleToBall();
        return HasTarget() ? getNomBallsInWay() : 30;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return 0;
        }

        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * MathX.Rad2Deg;
    }
}

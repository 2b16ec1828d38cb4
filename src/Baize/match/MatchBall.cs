using System.Numerics;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// One ball of the match: its colour and kind, its contact sound, the spin offset taken off at the first
/// ball-to-ball contact, and its answer to the aim guides of the local player on turn (snap target, wrong-ball
/// warning).
/// </summary>
public abstract class MatchBall : MatchBehaviour
{
    public const string LineColliderName = "Line Collider";
    public const string OutlineName = "White Ball Outline";

    /// <summary>Contact speed at which the click is at full volume.</summary>
    private const float LoudContactSpeed = 18f;

    public AudioClip? collisionSound;
    public SpriteRenderer? sign;
    public BallColor ballColor;
    public BallKind ballKind;
    public Vector3 initialPos;

    private RigidBody? _body;
    private AudioSource? _audioSource;
    private LineRenderer? _line;

    protected MatchBall(MatchSeams seams)
        : base(seams)
    {
    }

    public bool IsWhite => ballColor == BallColor.white;

    /// <summary>
    /// A ball that left the table counts as pocketed: an object ball is shown in the rack, once. Only the table
    /// that judges the match (online the leading peer's) does this; answers whether this table took the ball.
    /// </summary>
    internal bool TakeOffTable()
    {
        if (Shredded || !Match.Leads)
        {
            return false;
        }

        if (!IsWhite && !InPocket)
        {
            InPocket = true;
            Effects.ShowInRack(this);
        }

        return true;
    }

    public RigidBody? Body => _body;

    /// <summary>A pocket has taken this ball; cleared when the white ball is put back on the table.</summary>
    internal bool InPocket { get; set; }

    /// <summary>The pocket floor has taken this ball off the table.</summary>
    internal bool Shredded { get; set; }

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _audioSource = GetComponent<AudioSource>();
        _line = GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        initialPos = Transform.Position;
        if (_audioSource is not null)
        {
            _audioSource.Clip = collisionSound;
        }

        if (!IsWhite)
        {
            foreach (var child in Transform.Children)
            {
                if (child.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } s)
                {
                    sign = s;
                    break;
                }
            }

            if (sign is not null)
            {
                sign.Enabled = false;
            }
        }
    }

    public void EnableWarning()
    {
        if (sign is not null)
        {
            sign.Enabled = true;
        }
    }

    public void DisableWarning()
    {
        if (!IsWhite && sign is not null)
        {
            sign.Enabled = false;
        }
    }

    public void Snap()
    {
        if (Match.Launcher is not { } launcher)
        {
            return;
        }

        launcher.SetCircle(Transform.Position, Transform.LossyScale.X);
        launcher.snappedOnBall = true;
    }

    public void RemoveLine()
    {
        if (IsWhite)
        {
            return;
        }

        if (_line is not null && _line.PositionCount >= 2)
        {
            _line.SetPosition(0, Vector3.Zero);
            _line.SetPosition(1, Vector3.Zero);
        }

        DisableWarning();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_body is not { } body)
        {
            return;
        }

        var other = contact.Other.SceneObject.GetComponent<MatchBall>();
        if (other is not null)
        {
            if (_audioSource is { Enabled: true } && other._audioSource is { } otherSource)
            {
                otherSource.Enabled = false;
            }

            Effects.ResetSpin();
        }

        if (Match.Controller is not { gameStarted: true })
        {
            return;
        }

        var v = body.Velocity;
        if ((MathF.Abs(v.X) >= 2f || MathF.Abs(v.Z) >= 2f) && _audioSource is { Enabled: true } source)
        {
            source.Volume = Math.Clamp(contact.RelativeVelocity.Length() / LoudContactSpeed, 0.25f, 1f);
            source.Play();
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (_audioSource is not null)
        {
            _audioSource.Enabled = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var shooter = LocalPlayerOnTurn();
        if (shooter is null)
        {
            return;
        }

        var name = other.SceneObject.Name;
        if (name != LineColliderName && name != OutlineName)
        {
            return;
        }

        if (Match.Groups is { choosing: false } && Match.Floor is { isFirstBallScored: true }
            && BallSet.IsObjectBall(ballColor) && ballKind != shooter.GetBallKind())
        {
            EnableWarning();
        }

        if (!IsWhite)
        {
            Snap();
        }
    }

    protected override void OnTriggerExit(Collider other) => DisableWarning();

    private MatchPlayer? LocalPlayerOnTurn()
    {
        if (Match.Controller is not { } gm)
        {
            return null;
        }

        foreach (var p in Match.Players)
        {
            if (!p.IsDestroyed && p.IsLocal && p.id == gm.playerHasTurn)
            {
                return p;
            }
        }

        return null;
    }
}

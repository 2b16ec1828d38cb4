using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// One ball of the networked match: its colour and kind, its contact sound, the spin offset taken off at the first
/// ball-to-ball contact, and its answer to the aim guides of the local player on turn (snap target, wrong-ball
/// warning).
/// </summary>
public sealed class Ball : Behaviour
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

    private RigidBody? body;
    private AudioSource? audioSource;
    private LineRenderer? line;
    private WhiteBallLauncher? launcher;
    private GameManager? gm;
    private KindMenu? kindmenu;
    private Shredder? shredder;
    private readonly PlayerList players = new();

    public bool IsWhite => ballColor == BallColor.white;

    public RigidBody? Body => body;

    /// <summary>A pocket has taken this ball; cleared when the white ball is put back on the table.</summary>
    internal bool InPocket { get; set; }

    /// <summary>The pocket floor has taken this ball off the table.</summary>
    internal bool Shredded { get; set; }

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        audioSource = GetComponent<AudioSource>();
        line = GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        initialPos = Transform.Position;
        if (audioSource is not null)
        {
            audioSource.Clip = collisionSound;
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

        launcher = SceneObject.FindObjectOfType<WhiteBallLauncher>();
        gm = SceneObject.FindObjectOfType<GameManager>();
        kindmenu = SceneObject.FindObjectOfType<KindMenu>();
        shredder = SceneObject.FindObjectOfType<Shredder>();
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
        if (launcher is null)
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

        if (line is not null && line.PositionCount >= 2)
        {
            line.SetPosition(0, Vector3.Zero);
            line.SetPosition(1, Vector3.Zero);
        }

        DisableWarning();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (body is null)
        {
            return;
        }

        var other = contact.Other.SceneObject.GetComponent<Ball>();
        if (other is not null)
        {
            if (audioSource is { Enabled: true } && other.audioSource is { } otherSource)
            {
                otherSource.Enabled = false;
            }

            SpinControllerAI.instance?.resetPositions();
        }

        if (gm is not { gameStarted: true })
        {
            return;
        }

        var v = body.Velocity;
        if ((MathF.Abs(v.X) >= 2f || MathF.Abs(v.Z) >= 2f) && audioSource is { Enabled: true } source)
        {
            source.Volume = Math.Clamp(contact.RelativeVelocity.Length() / LoudContactSpeed, 0.25f, 1f);
            source.Play();
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (audioSource is not null)
        {
            audioSource.Enabled = true;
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

        if (kindmenu is { choosing: false } && shredder is { isFirstBallScored: true }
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

    private Player? LocalPlayerOnTurn()
    {
        if (gm is null)
        {
            return null;
        }

        foreach (var p in players.Get())
        {
            if (!p.IsDestroyed && p.IsMine && p.id == gm.playerHasTurn)
            {
                return p;
            }
        }

        return null;
    }
}

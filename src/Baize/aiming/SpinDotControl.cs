using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Drawing.Animation;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// The spin control both matches use: a press on it and a drag move the dot of the large cue-ball picture inside its
/// disc, the small icon's dot follows, and the small dot's offset becomes the launcher's spin correction. A release
/// hides the picture again.
/// </summary>
public abstract class SpinDotControl : Behaviour
{
    public const string BigPictureName = "cueSpinBallBig";
    public const string WhiteBallName = "White Ball";

    public SceneObject? circle1;
    public SceneObject? circle2;
    public bool mouseDown;
    public Vector3 initialPosStart;
    public Vector3 initialPos;
    public Vector3 initialPosCircle2;
    public bool firstTouchDone;
    public Animator? anim;
    public SceneObject? blackRect;
    public Animator? anim2;
    public Vector3 localPosInit;
    public bool fT;
    public Vector3 centerStart;
    public BoxCollider? rectCollider;

    /// <summary>The offline control ignores presses while the computer is on turn.</summary>
    protected abstract bool AcceptsPress();

    /// <summary>Writes the spin correction into the launcher, looking it up again if it is missing.</summary>
    protected abstract void WriteTrickShot(Vector3 spin);

    /// <summary>Finds the launcher on "White Ball".</summary>
    protected abstract void FindLauncher();

    public void hideController()
    {
        firstTouchDone = false;
        mouseDown = false;
        SceneObject.Find(BigPictureName)?.GetComponent<Animator>()?.Play("CueSpinFadeOut");
        anim2?.Play("ChangeAlphaBackwards");
        rectCollider?.Enabled = false;
    }

    public void resetPositions()
    {
        if (circle1 is not null)
        {
            circle1.Transform.LocalPosition = localPosInit;
        }

        if (circle2 is not null)
        {
            circle2.Transform.LocalPosition = initialPosStart;
        }

        WriteTrickShot(Vector3.Zero);
    }

    /// <summary>The spin the small dot's present offset gives.</summary>
    public Vector3 CurrentSpin() =>
        circle2 is null ? Vector3.Zero : SpinDisc.SpinFromOffset(circle2.Transform.LocalPosition - initialPosStart);

    protected override void Start()
    {
        anim2 = blackRect?.GetComponent<Animator>();
        anim = SceneObject.Find(BigPictureName)?.GetComponent<Animator>();
        FindLauncher();
        if (circle2 is not null)
        {
            initialPosStart = circle2.Transform.LocalPosition;
        }

        if (circle1 is not null)
        {
            localPosInit = circle1.Transform.LocalPosition;
        }

        rectCollider = blackRect?.GetComponent<BoxCollider>();
    }

    protected override void OnPointerDown()
    {
        if (!AcceptsPress() || circle1 is null || circle2 is null)
        {
            return;
        }

        if (!firstTouchDone)
        {
            firstTouchDone = true;
            initialPos = circle1.Transform.Position;
            initialPosCircle2 = circle2.Transform.LocalPosition;
        }

        if (!fT)
        {
            fT = true;
            centerStart = circle1.Transform.Position;
        }

        mouseDown = true;
        MoveDot(onlyOnBall: true);
    }

    /// <summary>A press sets the dot where it lands; then only a moving pointer drags, so a press held still keeps
    /// the dot where the press put it.</summary>
    protected override void OnPointerOver()
    {
        if (mouseDown && Input.PointerDelta != Vector2.Zero)
        {
            MoveDot(onlyOnBall: false);
        }
    }

    /// <summary>Puts the dot under the pointer, kept inside its disc; a press away from the ball leaves it.</summary>
    private void MoveDot(bool onlyOnBall)
    {
        if (circle1 is null || circle2 is null || Camera.Main is not { } cam)
        {
            return;
        }

        var under = SpinDisc.PointerOnPlane(cam, Input.PointerPosition, centerStart);
        if (onlyOnBall && Vector3.Distance(under, centerStart) > SpinDisc.Radius)
        {
            return;
        }

        var p = SpinDisc.ClampToDisc(under, centerStart);
        circle1.Transform.Position = p;
        var d = p - initialPos;

        // The small dot moves by the big dot's displacement in its own picture's axes, so its local offset is the
        // displacement whatever size the small picture is drawn at.
        var parent = circle2.Transform.Parent;
        var local = parent is null ? d : Vector3.Transform(d, Quaternion.Inverse(parent.Rotation));
        circle2.Transform.LocalPosition = new Vector3(initialPosCircle2.X + local.X, initialPosCircle2.Y + local.Y, initialPosCircle2.Z);
        WriteTrickShot(CurrentSpin());
    }

    protected override void OnPointerUp() => hideController();
}

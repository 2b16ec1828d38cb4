using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>
/// The cue ball's launcher in the match against the computer: the human aims and shoots through it, the computer
/// shoots through <see cref="LaunchAI"/>. There is one simulation, so every velocity is applied at once.
/// </summary>
public sealed class WhiteBallLauncherAI : CueBallLauncher
{
    public const string GuideLineName = "Line";

    protected override bool ScalesRawZ => true;

    protected override Vector3 BallHintOffset => new(0f, 0f, -0.2f);

    public override bool LocalPlayerHasFreeBall() => false;

    public override void Launch(float magnitude)
    {
        mouseDown = false;
        aim = false;
        var v = CalculateVelocity(magnitude);
        SendVelocity(v);
        lineRenderer?.SetPosition(1, lineRenderer.GetPosition(0));
        PlayLaunchSound();
        snappedOnBall = false;
        ResetLine();
    }

    /// <summary>The computer's shot: the velocity and the launch sound; the guides are left as they are.</summary>
    public void LaunchAI(Vector3 velocity)
    {
        SendVelocity(velocity);
        PlayLaunchSound();
    }

    public void SendVelocity(Vector3 v)
    {
        if (Body is { } rb)
        {
            rb.Velocity = v;
        }
    }

    protected override LineRenderer? FindGuideLine() => SceneObject.Find(GuideLineName)?.GetComponent<LineRenderer>();

    protected override SceneObject? FindCue() => SceneObject.FindWithTag(CueTag);

    protected override void BeginAimFrame()
    {
        if (Body is { } rb)
        {
            rb.IsKinematic = false;
        }
    }

    protected override void OnPlacementReleased() => freeBall = false;
}

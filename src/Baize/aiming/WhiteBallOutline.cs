using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// On the ghost ball: while it overlaps an object ball it draws where both balls go after the contact, and it lets
/// go of the aim's lock once the aim has come round to the ball's far side.
/// </summary>
public sealed class WhiteBallOutline : Behaviour
{
    public const string OutlineName = "White Ball Outline";

    /// <summary>The offline launcher (the one that is not the networked one), held by the shared type.</summary>
    public CueBallLauncher? WballLauncher_AI;
    /// <summary>The networked launcher, held by the shared type.</summary>
    public CueBallLauncher? WballLauncher;
    public LineRenderer? line1;

    /// <summary>The launcher the guide belongs to: the offline one when the scene has it, else the networked one.</summary>
    public CueBallLauncher? Launcher => WballLauncher_AI is not null ? WballLauncher_AI : WballLauncher;

    protected override void Start()
    {
        foreach (var l in SceneObject.FindObjectsOfType<CueBallLauncher>())
        {
            if (l.Networked)
            {
                WballLauncher ??= l;
            }
            else
            {
                WballLauncher_AI ??= l;
            }
        }
        line1 = GetComponent<LineRenderer>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        // The cue ball itself is no target: an aim point beside it predicts nothing and keeps the lock.
        if (Launcher is not { } launcher || AimTargets.BallOf(other) is not { } ball || ball == launcher.SceneObject)
        {
            return;
        }

        var v = launcher.CalculateVelocity(1f);
        var g = Transform.Position;
        var b = ball.Transform.Position;
        var d = Deflection.Predict(new Vector2(v.X, v.Z), new Vector2(g.X, g.Z), new Vector2(b.X, b.Z));
        if (d.ReleasesLock)
        {
            launcher.Detach();
        }

        float h = Deflection.LineHeight;
        if (line1 is not null)
        {
            line1.SetPosition(0, new Vector3(g.X, h, g.Z));
            line1.SetPosition(1, new Vector3(g.X + d.CuePath.X, h, g.Z + d.CuePath.Y));
        }

        if (ball.GetComponent<LineRenderer>() is { } path)
        {
            path.SetPosition(0, new Vector3(b.X, h, b.Z));
            path.SetPosition(1, new Vector3(b.X + d.ObjectPath.X, h, b.Z + d.ObjectPath.Y));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (AimTargets.BallOf(other) is not { } ball)
        {
            return;
        }

        Clear(line1);
        Clear(ball.GetComponent<LineRenderer>());
    }

    private static void Clear(LineRenderer? line)
    {
        if (line is null)
        {
            return;
        }

        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
    }
}

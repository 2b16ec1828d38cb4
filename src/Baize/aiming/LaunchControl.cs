using Baize.Platform;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// Takes the shot when the pointer lets go after dragging the power slider. It runs before the players' per-frame
/// logic, which puts the slider back to 0 on a release, so the shot uses the value the slider had when released.
/// </summary>
[RunOrder(RunOrderValue)]
public abstract class LaunchControl : Behaviour
{
    public const int RunOrderValue = -100;

    public bool dragging;

    /// <summary>Bound to the slider's drag events.</summary>
    public void Drag()
    {
        if (Input.GetMouseButton(0))
        {
            dragging = true;
        }
    }

    /// <summary>Bound to an on-screen control that shoots at once.</summary>
    public void Launch()
    {
        LaunchBall();
        dragging = false;
    }

    public abstract void LaunchBall();

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) && dragging)
        {
            LaunchBall();
            dragging = false;
        }
    }
}

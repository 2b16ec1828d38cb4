/*
 * Draws a velocity arrow for each tracked ball while the key is down. Track makes one hidden line
 * per ball and appends to both lists together, so index i means the same ball in each; Update
 * walks them in step and shows, moves or hides each line.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Showcase.Labs;

/// <summary>While V is held, an arrow on every moving ball shows its velocity (a tenth of a second of travel).</summary>
public sealed class LabSpeedArrows : Behaviour
{
    private readonly List<RigidBody> _balls = new();
    private readonly List<LineRenderer> _arrows = new();

    public void Track(List<RigidBody> tracked)
    {
        foreach (var b in tracked)
        {
            _balls.Add(b);
            var o = new SceneObject($"Speed Arrow {b.SceneObject.Name}");
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = 0.07f;
            line.EndWidth = 0.01f;
            line.StartColor = new Color(1, 0.3f, 0.25f, 0.95f);
            line.EndColor = new Color(1, 0.8f, 0.2f, 0.95f);
            line.Enabled = false;
            _arrows.Add(line);
        }
    }

    protected override void Update()
    {
        var show = Input.GetKey(Key.V);
        for (var i = 0; i < _balls.Count; i++)
        {
            var b = _balls[i];
            var line = _arrows[i];
            // IsDestroyed is tested first, so a pocketed ball's velocity is not read. Its entry
            // stays in the list, which keeps the indices paired. The squared limit 1e-4 hides
            // arrows below speed 0.01.
            if (b.IsDestroyed || !show || b.Velocity.LengthSquared() < 1e-4f)
            {
                line.Enabled = false;
                continue;
            }

            var p = b.Transform.Position + new Vector3(0, 0.3f, 0);
            line.Enabled = true;
            line.SetPositions([p, p + b.Velocity * 0.1f]);
        }
    }
}

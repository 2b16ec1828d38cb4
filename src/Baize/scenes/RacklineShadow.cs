using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Scenes;

/// <summary>Keeps a ball's soft shadow on the cloth under it, whichever way the ball turns; hides it while the ball
/// is switched off or below the cloth, and goes with the ball.</summary>
public sealed class RacklineShadow : Behaviour
{
    public SceneObject? ball;
    public MeshRenderer? disc;
    public float height = 0.0008f;

    protected override void LateUpdate()
    {
        if (ball is null || ball.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        var p = ball.Transform.Position;
        bool show = ball.ActiveInHierarchy && p.Y > 0;
        if (disc is not null)
        {
            disc.Enabled = show;
        }

        if (show)
        {
            // The light stands above the far side of the table, so the shadow falls towards the player.
            Transform.Position = new System.Numerics.Vector3(p.X + 0.016f, height, p.Z + 0.004f);
        }
    }
}

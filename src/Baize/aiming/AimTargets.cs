using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>Recognises the balls among the colliders the guides meet.</summary>
public static class AimTargets
{
    /// <summary>The object ball a collider belongs to (the collider's own object or a parent tagged "Ball"), or null
    /// when it is not a ball's.</summary>
    public static SceneObject? BallOf(Collider? collider)
    {
        for (var t = collider?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag(CueBallLauncher.BallTag))
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}

using Baize.Match;
using Baize.Offline;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>Recognises the balls among the colliders the guides meet.</summary>
public static class AimTargets
{
    /// <summary>The ball object (offline or networked) a collider belongs to, or null when it is not a ball's.</summary>
    public static SceneObject? BallOf(Collider? collider)
    {
        if (collider is null)
        {
            return null;
        }

        var o = collider.SceneObject;
        return o.GetComponentInParent<BallAI>()?.SceneObject ?? o.GetComponentInParent<Ball>()?.SceneObject;
    }
}

using Baize.Aiming;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>The launch control of the networked match: the shot goes through the player this peer owns.</summary>
public sealed class LaunchButton : LaunchControl
{
    public override void LaunchBall() => LocalPlayer()?.LaunchBall();

    /// <summary>The first player this peer owns.</summary>
    public static Player? LocalPlayer()
    {
        foreach (var p in SceneObject.FindObjectsOfType<Player>())
        {
            if (p.IsMine)
            {
                return p;
            }
        }

        return null;
    }
}

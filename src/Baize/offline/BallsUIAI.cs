using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>A player's rack display: seven ball icons of the player's group; its count is the number lit.</summary>
public sealed class BallsUIAI : Behaviour
{
    public int player = 1;
    public int scoredBalls;

    /// <summary>The icons under this rack, in child order.</summary>
    public List<BallUITextureAI> Icons
    {
        get
        {
            var icons = new List<BallUITextureAI>(7);
            Collect(Transform, icons);
            return icons;
        }
    }

    public BallUITextureAI? FirstIcon()
    {
        var all = Icons;
        return all.Count > 0 ? all[0] : null;
    }

    public void MakeBallsSolidOnly()
    {
        foreach (var icon in Icons)
        {
            icon.SetSolidTexture();
        }
    }

    public void MakeBallsStripeOnly()
    {
        foreach (var icon in Icons)
        {
            icon.SetStripeTexture();
        }
    }

    public void MakeBallsSolid()
    {
        foreach (var rack in SceneObject.FindObjectsOfType<BallsUIAI>())
        {
            if (rack.player == player)
            {
                rack.MakeBallsSolidOnly();
            }
            else
            {
                rack.MakeBallsStripeOnly();
            }
        }
    }

    public void MakeBallsStripe()
    {
        foreach (var rack in SceneObject.FindObjectsOfType<BallsUIAI>())
        {
            if (rack.player == player)
            {
                rack.MakeBallsStripeOnly();
            }
            else
            {
                rack.MakeBallsSolidOnly();
            }
        }
    }

    private static void Collect(Transform t, List<BallUITextureAI> into)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.GetComponent<BallUITextureAI>() is { } icon)
            {
                into.Add(icon);
            }

            Collect(child, into);
        }
    }
}

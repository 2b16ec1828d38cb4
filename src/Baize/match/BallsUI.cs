using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>A player's rack display in the networked match: seven ball icons of the player's group; its count is
/// the number lit.</summary>
public sealed class BallsUI : Behaviour
{
    public int player = 1;
    public int scoredBalls;

    private BallUITexture[]? icons;

    /// <summary>The icons under this rack, in child order.</summary>
    public BallUITexture[] Icons => icons ??= [.. SceneObject.GetComponentsInChildren<BallUITexture>(includeInactive: true)];

    public BallUITexture? FirstIcon() => Icons.Length > 0 ? Icons[0] : null;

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
        foreach (var rack in SceneObject.FindObjectsOfType<BallsUI>())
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
        foreach (var rack in SceneObject.FindObjectsOfType<BallsUI>())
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
}

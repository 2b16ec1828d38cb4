using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>A player's rack display: seven ball icons of the player's group; its count is the number lit.</summary>
public abstract class RackDisplay : Behaviour
{
    public int player = 1;
    public int scoredBalls;

    /// <summary>The icons under this rack, in child order.</summary>
    protected abstract IReadOnlyList<RackIcon> IconList { get; }

    public RackIcon? FirstIcon()
    {
        var all = IconList;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The icons under this rack, in child order.</summary>
    public IReadOnlyList<RackIcon> RackIcons => IconList;

    /// <summary>Lights the first icon of the colour.</summary>
    public void LightFirst(BallColor color)
    {
        var all = IconList;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].ballColor == color)
            {
                all[i].EnableTexture();
                return;
            }
        }
    }

    public void MakeBallsSolidOnly() => MakeAll(BallKind.solid);

    public void MakeBallsStripeOnly() => MakeAll(BallKind.stripe);

    /// <summary>This player's rack becomes solid, every other rack stripe.</summary>
    public void MakeBallsSolid() => GiveGroups(BallKind.solid);

    /// <summary>This player's rack becomes stripe, every other rack solid.</summary>
    public void MakeBallsStripe() => GiveGroups(BallKind.stripe);

    private void GiveGroups(BallKind mine)
    {
        var theirs = mine == BallKind.solid ? BallKind.stripe : BallKind.solid;
        foreach (var rack in SceneObject.FindObjectsOfType<RackDisplay>())
        {
            rack.MakeAll(rack.player == player ? mine : theirs);
        }
    }

    private void MakeAll(BallKind kind)
    {
        var all = IconList;
        for (int i = 0; i < all.Count; i++)
        {
            if (kind == BallKind.solid)
            {
                all[i].SetSolidTexture();
            }
            else
            {
                all[i].SetStripeTexture();
            }
        }
    }
}

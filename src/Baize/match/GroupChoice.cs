using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>The group choice: whether the groups are settled, whether a choice is open, the swap that resolves an
/// open choice for the local player's group, and the group texts.</summary>
public abstract class GroupChoice : MatchBehaviour
{
    public bool choseKind;
    public bool choosing;
    public bool messageDisplayed;

    protected GroupChoice(MatchSeams seams)
        : base(seams)
    {
    }

    /// <summary>The swap remembers each rack's last lit icon rather than its first, and logs every lit icon it passes.</summary>
    protected virtual bool SwapsByLastLit => false;

    public void ChooseSolid() => Choose(BallKind.solid);

    public void ChooseStripes() => Choose(BallKind.stripe);

    /// <summary>Tells the players their groups, once.</summary>
    public abstract void DisplayMessage();

    /// <summary>Swaps the groups of the two racks: every icon changes kind and goes dark, then each rack lights the
    /// icon of the colour the other rack had lit.</summary>
    public void InverseKinds()
    {
        var racks = SceneObject.FindObjectsOfType<RackDisplay>();
        var color1 = LitColor(racks, 1);
        var color2 = LitColor(racks, 2);
        if (!SwapsByLastLit)
        {
            LogColor(1, color1);
            LogColor(2, color2);
        }

        var all = SceneObject.FindObjectsOfType<RackIcon>();
        foreach (var icon in all)
        {
            icon.DisableTexture();
        }

        foreach (var icon in all)
        {
            if (icon.ballKind == BallKind.solid)
            {
                icon.SetStripeTexture();
            }
            else
            {
                icon.SetSolidTexture();
            }
        }

        LightFirst(racks, 1, color2);
        LightFirst(racks, 2, color1);
    }

    /// <summary>The colour a player's rack hands over in the swap: its first lit icon, or with
    /// <see cref="SwapsByLastLit"/> its last one, each lit icon passed written to the log.</summary>
    private BallColor LitColor(List<RackDisplay> racks, int player)
    {
        var color = BallColor.blue;
        foreach (var rack in racks)
        {
            if (rack.player != player)
            {
                continue;
            }

            var icons = rack.RackIcons;
            for (int i = 0; i < icons.Count; i++)
            {
                if (!icons[i].scored)
                {
                    continue;
                }

                color = icons[i].ballColor;
                if (!SwapsByLastLit)
                {
                    return color;
                }

                LogColor(player, color);
            }
        }

        return color;
    }

    private static void LightFirst(List<RackDisplay> racks, int player, BallColor color)
    {
        foreach (var rack in racks)
        {
            if (rack.player == player)
            {
                rack.LightFirst(color);
                return;
            }
        }
    }

    private static void LogColor(int player, BallColor color) => Log.Info($"Player {player} Color: {color}");

    private void Choose(BallKind kind)
    {
        if (Match.Local is { } mine && mine.GetBallKind() != kind)
        {
            InverseKinds();
        }

        Effects.SetChoseKind(true);
        Effects.SetChoosing(false);
        DisplayMessage();
    }
}

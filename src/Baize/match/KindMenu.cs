using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>The group choice of the networked match: whether the groups are settled, whether a choice is open, the
/// swap that resolves an open choice for player 1's group, and each player's group text.</summary>
public sealed class KindMenu : Behaviour
{
    public bool choseKind;
    public bool choosing;
    public bool messageDisplayed;

    /// <summary>Scene-set; no code drives them.</summary>
    public Button? solidButton;

    public Button? stripeButton;

    private readonly PlayerList players = new();

    public void SetChoseKind_RPC(bool value) => choseKind = value;

    public void SetChoosing_RPC(bool value) => choosing = value;

    public void ChooseSolid() => Choose(BallKind.solid);

    public void ChooseStripes() => Choose(BallKind.stripe);

    public void InverseKinds()
    {
        var racks = SceneObject.FindObjectsOfType<BallsUI>();
        var color1 = FirstLitColor(racks, 1);
        var color2 = FirstLitColor(racks, 2);
        Log.Info("Player 1 Color: " + color1);
        Log.Info("Player 2 Color: " + color2);

        var all = SceneObject.FindObjectsOfType<BallUITexture>();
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

    /// <summary>Tells each player his group, on his own screen only; once per peer.</summary>
    public void DisplayMessage()
    {
        if (messageDisplayed)
        {
            return;
        }

        var mine = players.Mine();
        Player? other = null;
        foreach (var p in players.Get())
        {
            if (p != mine && !p.IsDestroyed)
            {
                other = p;
            }
        }

        var kind = mine?.GetBallKind() ?? BallKind.solid;
        var otherKind = kind == BallKind.stripe ? BallKind.solid : BallKind.stripe;
        mine?.SetInfoUIText_Local(WinTexts.GroupText(kind));
        other?.SetInfoUIText_Local(WinTexts.GroupText(otherKind));
        messageDisplayed = true;
    }

    private void Choose(BallKind kind)
    {
        if (players.Mine() is { } mine && mine.GetBallKind() != kind)
        {
            InverseKinds();
        }

        MatchCalls.Rpc(this, "SetChoseKind_RPC", RpcTarget.AllBuffered, true);
        MatchCalls.Rpc(this, "SetChoosing_RPC", RpcTarget.AllBuffered, false);
        DisplayMessage();
    }

    private static BallColor FirstLitColor(List<BallsUI> racks, int player)
    {
        foreach (var rack in racks)
        {
            if (rack.player != player)
            {
                continue;
            }

            foreach (var icon in rack.Icons)
            {
                if (icon.scored)
                {
                    return icon.ballColor;
                }
            }
        }

        return BallColor.blue;
    }

    private static void LightFirst(List<BallsUI> racks, int player, BallColor color)
    {
        foreach (var rack in racks)
        {
            if (rack.player != player)
            {
                continue;
            }

            foreach (var icon in rack.Icons)
            {
                if (icon.ballColor == color)
                {
                    icon.EnableTexture();
                    return;
                }
            }
        }
    }
}

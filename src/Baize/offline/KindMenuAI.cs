using Baize.Match;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The group choice: whether the groups are settled, whether a choice is open, and the swap that gives an
/// open choice's deciding ball to the human.</summary>
public sealed class KindMenuAI : Behaviour
{
    public bool choseKind;
    public bool choosing;
    public bool messageDisplayed;

    public void ChooseSolid() => Choose(BallKind.solid);

    public void ChooseStripes() => Choose(BallKind.stripe);

    public void InverseKinds()
    {
        var racks = SceneObject.FindObjectsOfType<BallsUIAI>();
        var color1 = BallColor.blue;
        var color2 = BallColor.blue;
        foreach (var rack in racks)
        {
            if (rack.player is not (1 or 2))
            {
                continue;
            }

            foreach (var icon in rack.Icons)
            {
                if (!icon.scored)
                {
                    continue;
                }

                Log.Info($"Player {rack.player} Color: {icon.ballColor}");
                if (rack.player == 1)
                {
                    color1 = icon.ballColor;
                }
                else
                {
                    color2 = icon.ballColor;
                }
            }
        }

        var all = SceneObject.FindObjectsOfType<BallUITextureAI>();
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

    public void DisplayMessage()
    {
        if (messageDisplayed)
        {
            return;
        }

        var human = LocalPlayer();
        if (human is not null)
        {
            human.SetInfoUIText_Local(WinTexts.GroupText(human.GetBallKind()));
        }

        messageDisplayed = true;
    }

    private void Choose(BallKind kind)
    {
        if (LocalPlayer() is { } human && human.GetBallKind() != kind)
        {
            InverseKinds();
        }

        choseKind = true;
        choosing = false;
        DisplayMessage();
    }

    private static void LightFirst(List<BallsUIAI> racks, int player, BallColor color)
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

    private static PlayerAI? LocalPlayer()
    {
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.isLocal)
            {
                return p;
            }
        }

        return null;
    }
}

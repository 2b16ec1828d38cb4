using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>The group choice of the networked match: its flags change on both peers, and each player is told his
/// group on his own screen.</summary>
public sealed class KindMenu() : GroupChoice(NetMatchState.Seams())
{
    /// <summary>Scene-set; no code drives them.</summary>
    public Button? solidButton;

    public Button? stripeButton;

    public void SetChoseKind_RPC(bool value) => choseKind = value;

    public void SetChoosing_RPC(bool value) => choosing = value;

    /// <summary>Tells each player his group, on his own screen only; once per peer.</summary>
    public override void DisplayMessage()
    {
        if (messageDisplayed)
        {
            return;
        }

        var mine = Match.Local;
        MatchPlayer? other = null;
        foreach (var p in Match.Players)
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
}

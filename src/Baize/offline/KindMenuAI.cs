using Baize.Match;

namespace Baize.Offline;

/// <summary>The group choice of the match against the computer: an open choice's deciding ball goes to the human,
/// and only the human is told his group.</summary>
public sealed class KindMenuAI() : GroupChoice(OfflineMatchState.Seams())
{
    protected override bool SwapsByLastLit => true;

    public override void DisplayMessage()
    {
        if (messageDisplayed)
        {
            return;
        }

        if (Match.Local is { } human)
        {
            human.SetInfoUIText_Local(WinTexts.GroupText(human.GetBallKind()));
        }

        messageDisplayed = true;
    }
}

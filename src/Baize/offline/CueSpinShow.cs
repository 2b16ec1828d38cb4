using Baize.Aiming;

namespace Baize.Offline;

/// <summary>The spin icon of the match against the computer: it opens the spin control on the human's turn only.</summary>
public sealed class CueSpinShow : SpinShowControl
{
    protected override bool AcceptsPress() => OfflineTurn.LocalPlayerIsOnTurn();
}

using Baize.Aiming;

namespace Baize.Offline;

/// <summary>The spin control of the match against the computer; it writes the offline launcher's correction and takes
/// presses on the human's turn only.</summary>
public sealed class SpinController : SpinDotControl<SpinController, WhiteBallLauncherAI>
{
    protected override bool AcceptsPress() => OfflineTurn.LocalPlayerIsOnTurn();
}

using Baize.Aiming;

namespace Baize.Match;

/// <summary>The spin control of the networked match. It takes presses at any time, also during the opponent's turn,
/// and writes only this peer's launcher; the launcher sends the value with the shot.</summary>
public sealed class SpinControllerAI : SpinDotControl<SpinControllerAI, WhiteBallLauncher>
{
    protected override bool AcceptsPress() => true;
}

using Baize.Aiming;

namespace Baize.Offline;

/// <summary>The launch control of the match against the computer: the human's shot goes through the local player.</summary>
public sealed class LaunchButtonAI : LaunchControl
{
    public override void LaunchBall() => OfflineTurn.LocalPlayer()?.LaunchBall();

    /// <summary>Bound to an on-screen control: the local player gives up the cue ball in hand.</summary>
    public void GiveNextTurn() => OfflineTurn.LocalPlayer()?.GiveNextTurn();
}

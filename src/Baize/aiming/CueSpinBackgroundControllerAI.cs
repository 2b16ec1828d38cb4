namespace Baize.Aiming;

/// <summary>The spin control's backdrop in the networked match.</summary>
public sealed class CueSpinBackgroundControllerAI : SpinBackdrop
{
}

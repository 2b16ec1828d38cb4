using Baize.Aiming;

namespace Baize.Offline;

/// <summary>The spin control's backdrop in the match against the computer.</summary>
public sealed class CueSpinBackgroundController : SpinBackdrop
{
}

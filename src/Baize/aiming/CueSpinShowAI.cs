namespace Baize.Aiming;

/// <summary>The spin icon of the networked match: it opens the spin control whoever is on turn.</summary>
public sealed class CueSpinShowAI : SpinShowControl
{
    protected override bool AcceptsPress() => true;
}

namespace Baize.Art;

/// <summary>Colours of the generated buttons; the cue shop's states use green (buy), aqua (choose) and blue (in use).</summary>
public enum ButtonColor
{
    Green,
    Aqua,
    Blue,
    Red,
    Orange,
    Grey,
}

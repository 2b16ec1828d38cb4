namespace Baize.Platform.Drawing;

public enum EaseKind
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little and settles (a card sliding into place).</summary>
    EaseOutBack,
}

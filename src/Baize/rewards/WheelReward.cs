using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Rewards;

/// <summary>One segment of the wheel: its value, read from its own label before the first frame.</summary>
public sealed class WheelReward : Behaviour
{
    public int chipReward;

    protected override void Start()
    {
        string text = GetComponent<SegmentLabel>()?.text ?? string.Empty;
        chipReward = Parse(text, Name);
    }

    /// <summary>A plain decimal integer (digits only); anything else pays nothing and is logged.</summary>
    public static int Parse(string text, string where)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        Log.Error($"{where}: the label \"{text}\" is no plain integer; it pays nothing");
        return 0;
    }
}

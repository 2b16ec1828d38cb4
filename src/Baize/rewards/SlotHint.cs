using System.Globalization;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>The line under the slot's reel: what to do, then that the reel is running, then what it paid.</summary>
public sealed class SlotHint : Behaviour
{
    public const string PullText = "Pull the lever!";
    public const string RunningText = "Good luck!";

    public Bonus_Script? slot;
    public Label? label;

    protected override void Update()
    {
        if (slot is null || label is null)
        {
            return;
        }

        label.Text = slot.Paid ? "You won " + slot.EarnCoins.ToString(CultureInfo.InvariantCulture) + " coins!"
            : slot.Pulled ? RunningText
            : PullText;
    }
}

using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>Shows on a reward's control whether it is still to be had today. The rule is evaluated again only when the
/// stored stamp or the date changes, so a bad stamp is logged once, not every frame.</summary>
public sealed class RewardDayState : Behaviour
{
    public const string ReadyText = "READY";
    public const string UsedText = "USED TODAY";

    public DailyStamp? stamp;
    public Label? label;
    public Color readyColor = Color.FromHex(0x7CF0A0);
    public Color usedColor = Color.FromHex(0xB9C4BC);

    private int _seenDay = -1;
    private string _seenDate = string.Empty;
    private DateTime _seenToday;

    public bool Ready { get; private set; }

    protected override void Update() => Refresh();

    /// <summary>Shows the state now (the scene builder calls it once, so the first frame drawn already has it).</summary>
    public void Refresh()
    {
        if (stamp is null || label is null)
        {
            return;
        }

        int day = stamp.ReadDay();
        string date = stamp.ReadDate();
        var today = Engine.Device.Now().Date;
        if (day != _seenDay || date != _seenDate || today != _seenToday)
        {
            _seenDay = day;
            _seenDate = date;
            _seenToday = today;
            Ready = !stamp.TakenToday(day);
        }

        label.Text = Ready ? ReadyText : UsedText;
        label.Color = Ready ? readyColor : usedColor;
    }
}

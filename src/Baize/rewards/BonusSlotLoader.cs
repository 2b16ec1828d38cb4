using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>The main menu's bonus-slot control. The slot pays on the wheel's day stamp, so either of the two may be
/// had once a day: the slot is refused with the wheel's text once the wheel or the slot has paid today.</summary>
public sealed class BonusSlotLoader : Behaviour
{
    public const string SlotScene = SceneNames.BonusSlot;

    public Label? errorUI;
    public int lastDay;

    public void LoadBonusSlot()
    {
        lastDay = SavedData.GetLastDayWheel();
        if (DailyStamp.Wheel.TakenToday(lastDay))
        {
            if (errorUI is not null)
            {
                errorUI.Text = WheelLoader.RefusedText;
            }

            return;
        }

        Engine.Scenes.Load(SlotScene);
    }
}

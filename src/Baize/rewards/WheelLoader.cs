using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>The main menu's wheel control: opens the wheel unless it already paid today. Nothing is written here; the
/// day is used up only when the wheel pays.</summary>
public sealed class WheelLoader : Behaviour
{
    public const string RefusedText = "You used wheel for today.";
    public const string WheelScene = SceneNames.Wheel;

    public Label? errorUI;
    public int lastDay;

    public void LoadWheel()
    {
        lastDay = SavedData.GetLastDayWheel();
        if (DailyStamp.Wheel.TakenToday(lastDay))
        {
            if (errorUI is not null)
            {
                errorUI.Text = RefusedText;
            }

            return;
        }

        Engine.Scenes.Load(WheelScene);
    }
}

using Baize.Kit;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>
/// The main menu's challenge controls: the pot challenge and the two timed nine-ball challenges, each once a day. The
/// day is used up on entering, whatever the outcome.
/// </summary>
public sealed class CoinsRewardLoader : Behaviour
{
    public const string PotScene = SceneNames.RewardCoins;
    public const string Timed60Scene = SceneNames.NineBall60Sec;
    public const string Timed30Scene = SceneNames.NineBall30Sec;
    public const string HumansKey = "nomHumans";
    public const string ComputersKey = "nomAI";

    public int LastDayForCoinsReward;
    public SceneObject? ErrorPanel;

    public void loadRerardsPanel()
    {
        LastDayForCoinsReward = SavedData.GetLastDayCoinsReward();
        if (Refused(DailyStamp.PotChallenge))
        {
            return;
        }

        if (Engine.Scenes.Load(PotScene))
        {
            DailyStamp.PotChallenge.Take();
        }
    }

    public void LoadSceneNineBall60Sec()
    {
        LastDayForCoinsReward = SavedData.GetLastDayRewarded60Sec();
        EnterTimed(DailyStamp.Timed60, Timed60Scene);
    }

    public void LoadSceneNineBall30Sec()
    {
        LastDayForCoinsReward = SavedData.GetLastDayRewarded30Sec();
        EnterTimed(DailyStamp.Timed30, Timed30Scene);
    }

    private void EnterTimed(DailyStamp stamp, string scene)
    {
        if (Refused(stamp))
        {
            return;
        }

        // One human and no computer for the second engine's setup.
        Engine.Settings.SetInt(HumansKey, 1);
        Engine.Settings.SetInt(ComputersKey, 0);

        // A scene missing from the build must not use up the day.
        if (Engine.Scenes.Load(scene))
        {
            stamp.Take();
        }
        else
        {
            Log.Error($"{stamp.What}: its scene is not in this build; the day is not used");
        }
    }

    private bool Refused(DailyStamp stamp)
    {
        if (!stamp.TakenToday(LastDayForCoinsReward))
        {
            return false;
        }

        ErrorPanel?.SetActive(true);
        return true;
    }

    public void CloseErrorPanel() => ErrorPanel?.SetActive(false);
}

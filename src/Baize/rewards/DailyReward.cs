/*
 * Pays the daily reward from a menu control. GetDailyReward checks the day stamp and either writes
 * the refusal or starts Payout, which adds the coins, takes the day, shows the banner and hides it
 * after a delay.
 */
using System.Collections;
using System.Globalization;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>The main menu's daily reward: a fixed amount, once a day, announced for a moment.</summary>
public sealed class DailyReward : Behaviour
{
    public const string RefusedText = "You got daily reward today.";

    public SceneObject? rewardGO;
    public Label? rewardText;
    public Label? errorUI;
    public float delayOfRewardAnimation = 2f;
    public int coinReward = 50000;
    public int lastDay;
    public CoinCounter? counter;

    public void GetDailyReward()
    {
        // The day of the month alone does not decide; TakenToday also compares the stored date.
        lastDay = SavedData.GetLastDayRewarded();
        if (DailyStamp.DailyReward.TakenToday(lastDay))
        {
            if (errorUI is not null)
            {
                errorUI.Text = RefusedText;
            }

            return;
        }

        StartRoutine(Payout());
    }

    private IEnumerator Payout()
    {
        SceneObject.FindObjectOfType<Bank>()?.AddCoins(coinReward);
        if (rewardText is not null)
        {
            rewardText.Text = "You earned " + coinReward.ToString(CultureInfo.InvariantCulture) + " coins";
        }

        rewardGO?.SetActive(true);
        // Taken before the wait, so pressing the control again while the banner is up is refused
        // instead of paid twice.
        DailyStamp.DailyReward.Take();
        counter?.CountTo(coinReward);
        yield return Wait.Seconds(delayOfRewardAnimation);
        if (rewardText is not null)
        {
            rewardText.Text = string.Empty;
        }

        rewardGO?.SetActive(false);
    }
}

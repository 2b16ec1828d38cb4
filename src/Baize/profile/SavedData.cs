using Baize.Platform.Hosting;
using Baize.Platform.Storage;

namespace Baize.Profile;

/// <summary>
/// The player's profile in the settings store. Nothing is held here: every read and write goes to the store at once,
/// so a change made on one screen is what every other screen reads next.
/// </summary>
public static class SavedData
{
    public const string USERNAME_KEY = "USERNAME";
    public const string COINS_KEY = "COINS";
    public const string FIRST_LOGIN_KEY = "FIRST_LOGIN";
    public const string CUE_1_STATUS_KEY = "CUE_1_STATUS";
    public const string CUE_2_STATUS_KEY = "CUE_2_STATUS";
    public const string CUE_3_STATUS_KEY = "CUE_3_STATUS";
    public const string LAST_DAY_WHEEL_KEY = "LAST_DAY_WHEEL_REWARDED";
    public const string LAST_DAY_CoinsRewardKey_KEY = "LAST_DAY_CoinsReward_REWARDED";
    public const string LAST_DAY_CoinsReward60Sec_KEY = "LAST_DAY_CoinsReward60Sec_REWARDED";
    public const string LAST_DAY_CoinsReward30Sec_KEY = "LAST_DAY_CoinsReward30Sec_REWARDED";
    public const string LAST_DAY_REWARDED_KEY = "LAST_DAY_REWARDED";
    public const string AVATAR_KEY = "AVATAR";

    // Companions of the day stamps: the full local date ("yyyy-MM-dd") the reward was last taken, so the same day of
    // a later month is not mistaken for today. The day stamps themselves are still written as before.
    public const string LAST_DATE_WHEEL_KEY = "LAST_DATE_WHEEL_REWARDED";
    public const string LAST_DATE_CoinsReward_KEY = "LAST_DATE_CoinsReward_REWARDED";
    public const string LAST_DATE_CoinsReward60Sec_KEY = "LAST_DATE_CoinsReward60Sec_REWARDED";
    public const string LAST_DATE_CoinsReward30Sec_KEY = "LAST_DATE_CoinsReward30Sec_REWARDED";
    public const string LAST_DATE_REWARDED_KEY = "LAST_DATE_REWARDED";

    private static SettingsStore Store => Engine.Current.Settings;

    /// <summary>The writes made until the scope ends reach the file together (a purchase, the first sign-in).</summary>
    public static WriteGroup Together() => Store.Group();

    /// <summary>Reads every profile key with its own type once, so that a value of the wrong kind is reported when the
    /// game starts rather than when a screen first reads it.</summary>
    public static void CheckStoredKinds()
    {
        _ = GetUsername();
        _ = GetCoins();
        _ = GetFirstLogin();
        _ = GetCue_1_Status();
        _ = GetCue_2_Status();
        _ = GetCue_3_Status();
        _ = GetLastDayWheel();
        _ = GetLastDayCoinsReward();
        _ = GetLastDayRewarded60Sec();
        _ = GetLastDayRewarded30Sec();
        _ = GetLastDayRewarded();
        _ = GetAvatar();
    }

    public static void SaveUsername(string username) => Store.SetString(USERNAME_KEY, username);

    public static string GetUsername() => Store.GetString(USERNAME_KEY, string.Empty);

    public static void SaveCoins(int coins) => Store.SetInt(COINS_KEY, coins);

    public static int GetCoins() => Store.GetInt(COINS_KEY, 0);

    public static void SaveFirstLogin(int boolean) => Store.SetInt(FIRST_LOGIN_KEY, boolean);

    public static int GetFirstLogin() => Store.GetInt(FIRST_LOGIN_KEY, 0);

    public static void SaveCue_1_Status(int status) => Store.SetInt(CUE_1_STATUS_KEY, status);

    public static int GetCue_1_Status() => Store.GetInt(CUE_1_STATUS_KEY, 0);

    public static void SaveCue_2_Status(int status) => Store.SetInt(CUE_2_STATUS_KEY, status);

    public static int GetCue_2_Status() => Store.GetInt(CUE_2_STATUS_KEY, 0);

    public static void SaveCue_3_Status(int status) => Store.SetInt(CUE_3_STATUS_KEY, status);

    public static int GetCue_3_Status() => Store.GetInt(CUE_3_STATUS_KEY, 0);

    public static void SaveLastDayRewarded(int day) => Store.SetInt(LAST_DAY_REWARDED_KEY, day);

    public static int GetLastDayRewarded() => Store.GetInt(LAST_DAY_REWARDED_KEY, 0);

    public static void SaveLastDayWheel(int day) => Store.SetInt(LAST_DAY_WHEEL_KEY, day);

    public static int GetLastDayWheel() => Store.GetInt(LAST_DAY_WHEEL_KEY, 0);

    public static void SaveLastDayCoinsReward(int day) => Store.SetInt(LAST_DAY_CoinsRewardKey_KEY, day);

    public static int GetLastDayCoinsReward() => Store.GetInt(LAST_DAY_CoinsRewardKey_KEY, 0);

    public static void SaveLastDayRewarded60Sec(int day) => Store.SetInt(LAST_DAY_CoinsReward60Sec_KEY, day);

    public static int GetLastDayRewarded60Sec() => Store.GetInt(LAST_DAY_CoinsReward60Sec_KEY, 0);

    public static void SaveLastDayRewarded30Sec(int day) => Store.SetInt(LAST_DAY_CoinsReward30Sec_KEY, day);

    public static int GetLastDayRewarded30Sec() => Store.GetInt(LAST_DAY_CoinsReward30Sec_KEY, 0);

    public static void SaveLastDateRewarded(string date) => Store.SetString(LAST_DATE_REWARDED_KEY, date);

    public static string GetLastDateRewarded() => Store.GetString(LAST_DATE_REWARDED_KEY, string.Empty);

    public static void SaveLastDateWheel(string date) => Store.SetString(LAST_DATE_WHEEL_KEY, date);

    public static string GetLastDateWheel() => Store.GetString(LAST_DATE_WHEEL_KEY, string.Empty);

    public static void SaveLastDateCoinsReward(string date) => Store.SetString(LAST_DATE_CoinsReward_KEY, date);

    public static string GetLastDateCoinsReward() => Store.GetString(LAST_DATE_CoinsReward_KEY, string.Empty);

    public static void SaveLastDateRewarded60Sec(string date) => Store.SetString(LAST_DATE_CoinsReward60Sec_KEY, date);

    public static string GetLastDateRewarded60Sec() => Store.GetString(LAST_DATE_CoinsReward60Sec_KEY, string.Empty);

    public static void SaveLastDateRewarded30Sec(string date) => Store.SetString(LAST_DATE_CoinsReward30Sec_KEY, date);

    public static string GetLastDateRewarded30Sec() => Store.GetString(LAST_DATE_CoinsReward30Sec_KEY, string.Empty);

    public static void SaveAvatar(int avatarIndex) => Store.SetInt(AVATAR_KEY, avatarIndex);

    public static int GetAvatar() => Store.GetInt(AVATAR_KEY, 0);
}

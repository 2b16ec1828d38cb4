/*
 * Pins each SavedData save and get pair to its key in the engine's settings store. The tests write
 * through one side and read through the other, so a swapped key or a cached value shows up.
 * SavedData takes no store argument; it works on the settings of the host that the test class
 * keeps alive.
 */
using Baize.Platform.Hosting;
using Baize.Profile;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class SavedDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row starts on its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The order within a row matters: the erase test takes the save from index 1 and the get from
    /// index 2 by cast.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> IntKeys => new()
    {
        { "COINS", SavedData.SaveCoins, SavedData.GetCoins },
        { "FIRST_LOGIN", SavedData.SaveFirstLogin, SavedData.GetFirstLogin },
        { "CUE_1_STATUS", SavedData.SaveCue_1_Status, SavedData.GetCue_1_Status },
        { "CUE_2_STATUS", SavedData.SaveCue_2_Status, SavedData.GetCue_2_Status },
        { "CUE_3_STATUS", SavedData.SaveCue_3_Status, SavedData.GetCue_3_Status },
        { "LAST_DAY_REWARDED", SavedData.SaveLastDayRewarded, SavedData.GetLastDayRewarded },
        { "LAST_DAY_WHEEL_REWARDED", SavedData.SaveLastDayWheel, SavedData.GetLastDayWheel },
        { "LAST_DAY_CoinsReward_REWARDED", SavedData.SaveLastDayCoinsReward, SavedData.GetLastDayCoinsReward },
        { "LAST_DAY_CoinsReward60Sec_REWARDED", SavedData.SaveLastDayRewarded60Sec, SavedData.GetLastDayRewarded60Sec },
        { "LAST_DAY_CoinsReward30Sec_REWARDED", SavedData.SaveLastDayRewarded30Sec, SavedData.GetLastDayRewarded30Sec },
        { "AVATAR", SavedData.SaveAvatar, SavedData.GetAvatar },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void EachIntOperationOwnsExactlyItsKeyAndReadsThroughTheStore(string key, Action<int> save, Func<int> get)
    {
        var store = _host.Engine.Settings;
        Assert.Equal(0, get());

        save(-7);
        // The fallback 12345 differs from the saved -7, so a missing key cannot pass. The key list
        // then proves that the save touched no other key.
        Assert.Equal(-7, store.GetInt(key, 12345));
        Assert.Equal([key], store.Keys.ToArray());

        // Another screen writing the key directly is seen at once: nothing is cached.
        store.SetInt(key, 31);
        Assert.Equal(31, get());
    }

    [Fact]
    public void UserNameIsAStringKeyDefaultingToEmpty()
    {
        Assert.Equal(string.Empty, SavedData.GetUsername());
        SavedData.SaveUsername("Minnie");
        Assert.Equal("Minnie", _host.Engine.Settings.GetString("USERNAME"));
        _host.Engine.Settings.SetString("USERNAME", "Fats");
        Assert.Equal("Fats", SavedData.GetUsername());
    }

    [Fact]
    public void ErasingTheStoreGivesBackTheFirstRunProfile()
    {
        foreach (var row in IntKeys)
        {
            ((Action<int>)row[1])(9);
        }

        SavedData.SaveUsername("Minnie");
        _host.Engine.Settings.DeleteAll();

        Assert.Equal(string.Empty, SavedData.GetUsername());
        foreach (var row in IntKeys)
        {
            Assert.Equal(0, ((Func<int>)row[2])());
        }
    }

    public void Dispose() => _host.Dispose();
}

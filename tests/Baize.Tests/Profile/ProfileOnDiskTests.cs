/*
 * Checks that a profile change reaches the disk whole or not at all. Each case opens a store over
 * KillingFiles in its own temporary folder, runs a headless host on it and arms the kill only once
 * the scene is up. One click or sign-in is then carried out and the Killed exception swallowed.
 * Host and store are disposed in that order, and OnDisk reopens the folder with the ordinary file
 * layer to compare what was really written.
 */
using Baize.Frontend;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Profile;

/// <summary>The writes that belong together, against the real store in a folder: a kill between them leaves the
/// profile as it was before or as it is after, never half of it.</summary>
public sealed class ProfileOnDiskTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "baize-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileOnDiskTests()
    {
        Assert.True(MenuMusic.Compose().Wait(TimeSpan.FromSeconds(60)), "the menu music was not made within a minute");
        Log.ToConsole = false;
        Directory.CreateDirectory(_dir);
        RoomService.Reset();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Coins, int Cue1, int Cue2, int FirstLogin, string Name) OnDisk()
    {
        // Reading through a newly opened store shows only what reached the folder, not what the
        // killed store still held in memory. Keys that were never written come back as 0 or an
        // empty string.
        using var s = SettingsStore.Open(_dir);
        return (s.GetInt("COINS"), s.GetInt("CUE_1_STATUS"), s.GetInt("CUE_2_STATUS"), s.GetInt("FIRST_LOGIN"), s.GetString("USERNAME"));
    }

    // The writes of one change of the profile make five calls to the file layer; 6 is past the end (no kill).
    public static TheoryData<int> KillPoints => [1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_during_a_purchase_leaves_the_coins_and_the_cue_both_paid_or_both_untouched(int killAt)
    {
        // The seed goes through the ordinary file layer and is closed first, so the starting
        // profile is complete on disk before the killing store opens it.
        using (var seed = SettingsStore.Open(_dir))
        {
            seed.SetInt("COINS", 5000);
            seed.SetInt("CUE_1_STATUS", 3);
            seed.SetInt("FIRST_LOGIN", 1);
        }

        int price = ShopScene.Prices[1];
        var files = new KillingFiles();
        var store = SettingsStore.Open(_dir, files);
        using (var host = new HeadlessHost(settings: store))
        {
            GameScenes.RegisterTemplates(host.Engine);
            host.Engine.Scenes.Register(ShopScene.Name, ShopScene.Build);
            host.Engine.Scenes.Register(MainScene.Name, static _ => { });
            Assert.True(host.Engine.Scenes.LoadNow(ShopScene.Name));
            host.Step();
            // Armed after the load and the first frame, so that store work done while the scene
            // opens cannot be hit by the kill.
            files.KillAtCall(killAt);
            try
            {
                host.Click(SceneObject.Find("Canvas/Cue 2/Buy Button")!.GetComponent<Button>()!);
            }
            catch (KillingFiles.Killed)
            {
            }
        }

        store.Dispose();
        var after = OnDisk();
        // Coins and cue must agree: 5000 goes with cue 2 at 0, and 5000 - price with cue 2 at 2.
        // Coins paid while the cue is still 0 match neither side and fail.
        Assert.True(after is (5000, 3, 0, 1, _) || after == (5000 - price, 3, 2, 1, string.Empty), $"kill at call {killAt}: {after}");
        // With no kill, only the paid state will do; otherwise a purchase that saved nothing would
        // pass at every kill point.
        if (killAt == 6)
        {
            Assert.Equal((5000 - price, 3, 2), (after.Coins, after.Cue1, after.Cue2));
        }
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_during_the_first_sign_in_pays_the_grant_with_its_flag_and_cue_or_not_at_all(int killAt)
    {
        // Nothing is seeded here, so the state before the change is an empty profile: all zeros
        // and no name.
        var files = new KillingFiles();
        var store = SettingsStore.Open(_dir, files);
        using (var host = new HeadlessHost(settings: store))
        {
            GameScenes.RegisterAll(host.Engine);
            host.Engine.Scenes.Register(LoginScene.Name, LoginScene.Build);
            RoomService.Attach(host.Engine);
            Assert.True(host.Engine.Scenes.LoadNow(LoginScene.Name));
            host.Step();
            var login = SceneObject.FindObjectOfType<Login>()!;
            login.usernameInput!.Text = "Ann";
            files.KillAtCall(killAt);
            try
            {
                login.LoginToMaster(offline: true);
            }
            catch (KillingFiles.Killed)
            {
            }
        }

        store.Dispose();
        RoomService.Reset();
        var after = OnDisk();
        Assert.True(after == (0, 0, 0, 0, string.Empty) || after == (Login.FirstLoginCoins, 3, 0, 1, "Ann"), $"kill at call {killAt}: {after}");
        if (killAt == 6)
        {
            Assert.Equal((Login.FirstLoginCoins, 3, 0, 1, "Ann"), after);
        }
    }
}

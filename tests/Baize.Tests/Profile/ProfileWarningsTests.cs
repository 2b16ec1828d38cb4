/*
 * Follows store troubles from SettingsStore to what ProfileWarnings shows: a standing line in
 * Showing, or a box in OpenNotice. Each test prepares the folder or the file layer, and Start then
 * brings up a host with the main scene, checks the stored kinds and attaches the warnings. The
 * tests step frames after each change, since the component gets its chance to react there.
 */
using Baize.Frontend;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Profile;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Profile;

/// <summary>What the store cannot do reaches the screen, on every scene, and goes away when it can again.</summary>
public sealed class ProfileWarningsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "baize-warnings-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _owned = [];
    private HeadlessHost? _host;

    public ProfileWarningsTests()
    {
        Assert.True(MenuMusic.Compose().Wait(TimeSpan.FromSeconds(60)), "the menu music was not made within a minute");
        Log.ToConsole = false;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The host goes before the stores it works on, and the folder last, because an open file
        // can block its deletion on some systems.
        _host?.Dispose();
        _owned.ForEach(o => o.Dispose());
        Directory.Delete(_dir, recursive: true);
    }

    private ProfileWarnings Start(SettingsStore store)
    {
        _owned.Add(store);
        _host = new HeadlessHost(settings: store);
        GameScenes.RegisterTemplates(_host.Engine);
        _host.Engine.Scenes.Register(MainScene.Name, MainScene.Build);
        _host.Engine.Scenes.Register(ShopScene.Name, ShopScene.Build);
        foreach (var name in new[] { "AI Lobby", "Login", "mainMenu", "Main Screen Scene", "Cue Shop Scene" })
        {
            _host.Engine.Scenes.Register(name, static _ => { });
        }

        Assert.True(_host.Engine.Scenes.LoadNow(MainScene.Name));
        // The check runs before Attach, so anything it finds is already there when the component
        // starts; the step then gives it one frame to show it.
        SavedData.CheckStoredKinds();
        var warnings = ProfileWarnings.Attach();
        _host.Step();
        return warnings;
    }

    [Fact]
    public void A_second_game_on_the_profile_says_on_every_scene_that_it_is_read_only()
    {
        // This store stays open until Dispose and so holds the profile, which is what makes the
        // second one read-only.
        _owned.Add(SettingsStore.Open(_dir));
        var warnings = Start(SettingsStore.Open(_dir));

        Assert.Equal(SettingsStore.AlreadyRunningMessage, warnings.Showing);
        Assert.True(_host!.Engine.Scenes.LoadNow(ShopScene.Name));
        _host.Step();
        // Looked up afresh after the scene change, to show that a live component still carries the
        // message there.
        Assert.Equal(SettingsStore.AlreadyRunningMessage, SceneObject.FindObjectOfType<ProfileWarnings>()?.Showing);
        Assert.Null(warnings.OpenNotice);
    }

    [Fact]
    public void A_full_disk_is_shown_from_the_failed_write_on_and_cleared_by_the_next_write_that_succeeds()
    {
        var files = new KillingFiles();
        var warnings = Start(SettingsStore.Open(_dir, files));
        Assert.Null(warnings.Showing);

        files.DiskFull = true;
        SavedData.SaveCoins(500);
        _host!.Step();
        Assert.StartsWith("Progress cannot be saved: the disk is full.", warnings.Showing, StringComparison.Ordinal);
        Assert.True(_host.Engine.Scenes.LoadNow(ShopScene.Name));
        _host.Step();
        Assert.StartsWith("Progress cannot be saved", warnings.Showing, StringComparison.Ordinal);

        files.DiskFull = false;
        // Saving another key is enough to clear the warning. The 500 coins are not saved again,
        // yet they are on disk afterwards, so a failed write keeps its value in memory and the
        // next successful one carries it out.
        SavedData.SaveAvatar(1);
        _host.Step();
        Assert.Null(warnings.Showing);
        using var onDisk = SettingsStore.Open(_dir);
        Assert.Equal(500, onDisk.GetInt("COINS"));
    }

    [Fact]
    public void Each_notice_about_the_stored_profile_is_shown_once_one_box_after_the_other()
    {
        // Both values are stored as strings where the game keeps numbers. Even "2", which would
        // parse, earns a notice. The file must exist before the store opens.
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), """{"format":1,"values":{"COINS":{"t":"string","v":"lots"},"AVATAR":{"t":"string","v":"2"}}}""");
        var warnings = Start(SettingsStore.Open(_dir));

        var first = warnings.OpenNotice;
        Assert.NotNull(first);
        Assert.Contains("\"COINS\"", first.messageUI!.Text, StringComparison.Ordinal);
        Assert.Contains(".damaged-", first.messageUI.Text, StringComparison.Ordinal);

        first.Dismiss();
        // Two frames leave time for the dismissed box to go and the next to open.
        _host!.Step(2);
        var second = warnings.OpenNotice;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Contains("\"AVATAR\"", second.messageUI!.Text, StringComparison.Ordinal);

        second.Dismiss();
        _host.Step(2);
        Assert.Null(warnings.OpenNotice);
        Assert.Null(warnings.Showing);
    }
}

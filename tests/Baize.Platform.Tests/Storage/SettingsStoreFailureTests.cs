/*
 * Drives SettingsStore over a file layer that can be told to fail, and checks what stays on disk,
 * what stays in memory and what the player is told. Most tests Seed a healthy profile through the
 * real file layer, set _files.Fail, and then use a store from Open. The profile's raw bytes show
 * whether it was touched, and CoinsOnDisk loads it again through a separate store. Dispose closes
 * the tracked stores before it deletes the folder they use.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Platform.Tests.Storage;

/// <summary>The store against a file layer that fails: nothing on disk is lost, and the player is told.</summary>
public sealed class SettingsStoreFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "baize-settings-fail-" + Guid.NewGuid().ToString("N"));
    private readonly WatchedFiles _files = new();
    private readonly List<SettingsStore> _opened = [];

    public SettingsStoreFailureTests()
    {
        Log.ToConsole = false;
        // The log history is static and outlives a test, so entries left by an earlier one are
        // dropped here.
        Log.ClearHistory();
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        _opened.ForEach(s => s.Dispose());
        Directory.Delete(_dir, recursive: true);
    }

    private SettingsStore Open(StoreFiles? with = null)
    {
        var s = SettingsStore.Open(_dir, with ?? _files);
        _opened.Add(s);
        return s;
    }

    /// <summary>
    /// The store is disposed on return, so the profile is complete and its owner gone before the
    /// test opens its own store.
    /// </summary>
    private void Seed(int coins)
    {
        using var s = SettingsStore.Open(_dir);
        s.SetString("USERNAME", "Ann");
        s.SetInt("COINS", coins);
    }

    private int CoinsOnDisk()
    {
        using var s = SettingsStore.Open(_dir);
        // The default of -1 tells a missing key apart from a saved balance of zero.
        return s.GetInt("COINS", -1);
    }

    [Fact]
    public void Every_write_goes_to_a_temporary_file_of_its_own_flushed_to_disk_then_renamed_over_the_profile()
    {
        var s = Open();
        // Opening makes file calls of its own; clearing them leaves just those of the two writes
        // below.
        _files.Calls.Clear();
        s.SetInt("COINS", 5);
        s.SetInt("COINS", 6);

        // Calls that create the store's folder are left out, which leaves five steps for each of
        // the two writes, ten in all.
        var writes = _files.Calls.Where(c => c != $"mkdir {Path.GetFileName(_dir)}").ToList();
        Assert.Equal(10, writes.Count);
        // Entries 0 and 5 are the two create calls; cutting off the "create " prefix leaves the
        // temporary names.
        string first = writes[0]["create ".Length..], second = writes[5]["create ".Length..];
        Assert.NotEqual(first, second);
        foreach (var (tmp, at) in new[] { (first, 0), (second, 5) })
        {
            Assert.StartsWith(SettingsStore.FileName + ".", tmp, StringComparison.Ordinal);
            Assert.EndsWith(".tmp", tmp, StringComparison.Ordinal);
            // The order matters: flushing before the rename means the profile's name never points
            // at bytes still in a cache, and syncing the folder afterwards makes the rename itself
            // last.
            Assert.Equal(
                [$"create {tmp}", $"write {tmp}", $"flush {tmp}", $"replace {tmp} {SettingsStore.FileName}", $"syncdir {Path.GetFileName(_dir)}"],
                writes.GetRange(at, 5));
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("replace")]
    public void A_full_disk_leaves_the_file_as_it_was_says_progress_cannot_be_saved_and_clears_once_space_is_free(string step)
    {
        Seed(1200);
        byte[] before = File.ReadAllBytes(FilePath);
        var s = Open();
        string? raised = null;
        s.SaveProblemChanged += () => raised = s.SaveProblem;
        // Set after Open, so opening succeeds and the first write is what meets the full disk.
        _files.Fail = (op, _) => op == step ? WatchedFiles.DiskFull() : null;

        s.SetInt("COINS", 1500);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // Just the profile and its lock file remain, so the failed write has also cleaned up its
        // temporary file.
        Assert.Equal([SettingsStore.FileName, SettingsStore.LockFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Equal(1500, s.GetInt("COINS"));
        Assert.Equal(1, s.WriteFailures);
        Assert.NotNull(s.SaveProblem);
        Assert.Contains("Progress cannot be saved: the disk is full", s.SaveProblem, StringComparison.Ordinal);
        Assert.Equal(s.SaveProblem, raised);

        _files.Fail = (_, _) => null;
        // A write saves the whole set of values, so storing AVATAR also carries the 1500 coins
        // that failed to reach the disk before.
        s.SetInt("AVATAR", 2);

        Assert.Null(s.SaveProblem);
        // The handler copies SaveProblem, so null here shows that the event was raised a second
        // time, when the problem cleared.
        Assert.Null(raised);
        Assert.Equal(1500, CoinsOnDisk());
    }

    [Fact]
    public void A_log_that_cannot_be_written_does_not_make_a_good_profile_look_damaged()
    {
        Seed(1200);
        // Throws the same kind of exception as a failing disk, so an entry logged during Open
        // could pass for a failed load if it escaped into the reading code.
        static void Full(LogEntry e) => throw WatchedFiles.DiskFull();
        Log.Written += Full;
        SettingsStore s;
        try
        {
            s = Open();
        }
        finally
        {
            // The event is static, so a handler left attached would make logging throw in later
            // tests too.
            Log.Written -= Full;
        }

        Assert.Null(s.DamageNotice);
        Assert.Equal(1200, s.GetInt("COINS"));
        Assert.Equal([SettingsStore.FileName, SettingsStore.LockFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// With lockable false just reads succeed; with true, locking and making the folder succeed
    /// too, and the steps of a write still fail. Fail is set before Open, so the problem must be
    /// known before any value is set.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_the_game_may_not_write_still_gives_the_profile_and_says_it_cannot_save_from_the_start(bool lockable)
    {
        Seed(1200);
        byte[] before = File.ReadAllBytes(FilePath);

        // Without its lock, or with a lock file left by another user that can still be locked for reading.
        _files.Fail = (op, _) => op is "read" || (lockable && op is "lock" or "mkdir") ? null : new UnauthorizedAccessException("Access to the path is denied.");

        var s = Open();

        Assert.Equal((1200, "Ann"), (s.GetInt("COINS"), s.GetString("USERNAME")));
        Assert.Null(s.DamageNotice);
        Assert.Contains("Progress cannot be saved: Baize may not write in " + _dir, s.SaveProblem, StringComparison.Ordinal);
        s.SetInt("COINS", 1300);
        Assert.Equal(1300, s.GetInt("COINS"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.NotNull(s.SaveProblem);
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_left_alone_and_nothing_is_saved_over_it()
    {
        Seed(1200);
        byte[] before = File.ReadAllBytes(FilePath);
        // The read of the profile alone fails, while locking and writing would work, so the store
        // must hold back from saving by its own decision.
        _files.Fail = (op, name) => op == "read" && name == SettingsStore.FileName ? new UnauthorizedAccessException("Permission denied") : null;

        var s = Open();
        s.SetInt("COINS", 0);
        s.DeleteAll();

        Assert.True(s.ReadOnly);
        // Unreadable is not the same as damaged: the contents are unknown, so no copy is set
        // aside.
        Assert.Null(s.DamagedCopy);
        Assert.Contains("could not be read", s.SaveProblem, StringComparison.Ordinal);
        Assert.Single(s.Notices);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_its_temporary_file_which_the_next_owner_removes()
    {
        Seed(1200);
        string leftover = Path.Combine(_dir, SettingsStore.FileName + ".4242-0123456789abcdef.tmp");
        // JSON cut off in the middle of a key, as an interrupted write would leave it.
        File.WriteAllText(leftover, """{"format":1,"values":{"COI""");
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName + ".tmp"), "old fixed name");

        var s = Open();
        s.SetInt("COINS", 1300);

        Assert.False(File.Exists(leftover));
        Assert.Equal(1300, CoinsOnDisk());
    }
}

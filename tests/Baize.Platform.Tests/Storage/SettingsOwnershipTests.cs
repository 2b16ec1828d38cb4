/*
 * Checks who may write a settings folder, when writes reach the file, and what happens to values
 * stored under the wrong type. Each test works in its own temporary folder, opens one or more
 * stores on it and compares what they return with what a second store or the file itself shows.
 * The folder belongs to the first open store until that store is disposed, so the order of opening
 * and disposing matters.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Platform.Tests.Storage;

/// <summary>Two stores on one folder, grouped writes, and values of the wrong kind.</summary>
public sealed class SettingsOwnershipTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test its own folder, so no store left open by another test can
    /// already own it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "baize-settings-own-" + Guid.NewGuid().ToString("N"));

    public SettingsOwnershipTests()
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// Runs after the test body, when the stores declared with using are closed, and removes the
    /// folder with any copies made in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_first_store_on_a_folder_owns_it_and_a_second_reads_it_writes_nothing_and_says_so()
    {
        using var first = SettingsStore.Open(_dir);
        first.SetInt("COINS", 1200);
        first.SetInt("CUE_2_STATUS", 2);

        using (var second = SettingsStore.Open(_dir))
        {
            Assert.True(first.OwnsFolder);
            Assert.False(second.OwnsFolder);
            Assert.True(second.ReadOnly);
            Assert.Equal(SettingsStore.AlreadyRunningMessage, second.SaveProblem);
            // The value is read from disk while the first store is still open, so SetInt outside a
            // group must already have written it.
            Assert.Equal(1200, second.GetInt("COINS"));

            // A match won in the second window must not undo the cue bought in the first.
            second.SetInt("COINS", 99999);
            // The second store does accept the change, but only in memory; the values read at the
            // end show that neither this nor DeleteAll reached the file.
            Assert.Equal(99999, second.GetInt("COINS"));
            second.DeleteAll();
            first.SetInt("AVATAR", 3);
        }

        // Ownership must be released before the next store opens. The using declaration disposes
        // this store again at the end, so a second Dispose has to be harmless.
        first.Dispose();
        using var later = SettingsStore.Open(_dir);
        Assert.True(later.OwnsFolder);
        Assert.Null(later.SaveProblem);
        Assert.Equal((1200, 2, 3), (later.GetInt("COINS"), later.GetInt("CUE_2_STATUS"), later.GetInt("AVATAR")));
    }

    [Fact]
    public void Writes_in_a_group_reach_the_file_together_when_the_outermost_group_ends()
    {
        var files = new WatchedFiles();
        using var s = SettingsStore.Open(_dir, files);
        s.SetInt("COINS", 5000);
        // Counts file replacements, each being one complete write. The SetInt above already
        // accounts for the first.
        int writes() => files.Calls.Count(c => c.StartsWith("replace ", StringComparison.Ordinal));
        var seen = new List<string>();
        // Subscribed after the first write, so only keys written by the groups below are
        // collected.
        s.Written += seen.Add;

        using (s.Group())
        {
            s.SetInt("COINS", 4000);
            using (s.Group())
            {
                s.SetInt("CUE_2_STATUS", 2);
            }

            Assert.Equal(1, writes());
            Assert.Equal(4000, s.GetInt("COINS"));
            // A second store shows what is on disk: still the old 5000 and no cue entry, although
            // the inner group has ended. The writing store already returns 4000.
            using var onDisk = SettingsStore.Open(_dir);
            Assert.Equal((5000, 0), (onDisk.GetInt("COINS"), onDisk.GetInt("CUE_2_STATUS")));
        }

        Assert.Equal(2, writes());
        Assert.Equal(["COINS", "CUE_2_STATUS"], seen);
        using (s.Group())
        {
            s.SetInt("COINS", 4000);
        }

        // Setting a value equal to the stored one leaves nothing to write, so the count stays at
        // 2.
        Assert.Equal(2, writes());
    }

    [Fact]
    public void A_stored_value_of_the_wrong_kind_is_reported_like_a_damaged_file_with_a_copy_kept()
    {
        string text = """{"format":1,"values":{"COINS":{"t":"string","v":"5000"},"USERNAME":{"t":"string","v":"Ann"},"AVATAR":{"t":"float","v":"2"}}}""";
        File.WriteAllText(FilePath, text);
        using var s = SettingsStore.Open(_dir);
        var noticed = new List<string>();
        s.Noticed += noticed.Add;

        // The text "5000" is not converted; the caller's default is returned, 0 here and 1 for
        // AVATAR. The repeated read must not add a second notice.
        Assert.Equal(0, s.GetInt("COINS"));
        Assert.Equal(0, s.GetInt("COINS"));
        Assert.Equal(1, s.GetInt("AVATAR", 1));
        Assert.Equal("Ann", s.GetString("USERNAME"));

        Assert.Equal(2, noticed.Count);
        Assert.Contains("text for \"COINS\" where a whole number belongs", noticed[0], StringComparison.Ordinal);
        Assert.Contains("a number for \"AVATAR\"", noticed[1], StringComparison.Ordinal);
        Assert.NotNull(s.DamagedCopy);
        Assert.Contains(Path.GetFileName(s.DamagedCopy!), noticed[0], StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(s.DamagedCopy!));
        // The handler was attached after Open and still saw every notice, so wrong types are
        // noticed when a value is read, not when the file is loaded.
        Assert.Equal(s.Notices, noticed);

        // Writing a whole number replaces the wrongly typed entry, so the next read succeeds
        // without another notice.
        s.SetInt("COINS", 10);
        Assert.Equal(10, s.GetInt("COINS"));
        Assert.Equal(2, s.Notices.Count);
    }
}

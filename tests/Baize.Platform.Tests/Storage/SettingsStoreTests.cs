/*
 * Checks SettingsStore on real files in a temporary folder: typed reads, saving at once, exact
 * floats, unknown entries and damaged profiles. A test usually changes one store and then opens
 * another over the same folder, so that memory and disk are compared. Where the shape of the file
 * matters, the test writes or parses the JSON itself. Entries of an unknown kind are kept, while a
 * malformed file is moved aside whole and the store starts empty.
 */
using System.Text;
using System.Text.Json.Nodes;
using Baize.Platform.Diagnostics;
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "baize-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests()
    {
        Log.ToConsole = false;
        Log.ClearHistory();
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call loads the file afresh, so Open() inside an assertion reads what is on disk, not
    /// what an earlier store holds in memory.
    /// </summary>
    private SettingsStore Open() => SettingsStore.Open(_dir);

    [Fact]
    public void Values_read_back_by_type_and_missing_or_mismatched_keys_give_the_callers_default()
    {
        var s = Open();
        // Nothing has been set yet, so the reads without a default give 0, 0f and the empty
        // string.
        Assert.Equal((0, 5, 0f, 2.5f, string.Empty, "guest"), (s.GetInt("COINS"), s.GetInt("COINS", 5), s.GetFloat("VOL"), s.GetFloat("VOL", 2.5f), s.GetString("USERNAME"), s.GetString("USERNAME", "guest")));

        s.SetInt("COINS", -1200);
        s.SetFloat("VOL", 0.35f);
        s.SetString("USERNAME", "Zoë \"8-ball\" ✓");
        Assert.Equal(-1200, s.GetInt("COINS", 7));
        Assert.Equal(0.35f, s.GetFloat("VOL", 1f));
        Assert.Equal("Zoë \"8-ball\" ✓", s.GetString("USERNAME"));

        // A value is read back just by the type it was stored with and is not converted: COINS
        // holds -1200, yet reading it as a float gives the caller's 1f.
        Assert.Equal(7, s.GetInt("USERNAME", 7));
        Assert.Equal(1f, s.GetFloat("COINS", 1f));
        Assert.Equal("none", s.GetString("VOL", "none"));

        // Setting a key with another type replaces the entry, so the old integer is gone rather
        // than kept beside the text.
        s.SetString("COINS", "many");
        Assert.Equal(3, s.GetInt("COINS", 3));
        Assert.Equal("many", s.GetString("COINS"));
    }

    [Fact]
    public void Every_write_is_on_disk_at_once_for_a_store_opened_later()
    {
        var s = Open();
        s.SetInt("COINS", 1200);
        s.SetFloat("VOL", 0.1f);
        s.SetString("USERNAME", "Ann");
        Assert.Equal((1200, 0.1f, "Ann"), (Open().GetInt("COINS"), Open().GetFloat("VOL"), Open().GetString("USERNAME")));

        s.SetInt("COINS", 900);
        s.DeleteKey("USERNAME");
        var again = Open();
        Assert.Equal(900, again.GetInt("COINS"));
        Assert.False(again.HasKey("USERNAME"));
        // Three keys were written and one deleted, which leaves COINS and VOL.
        Assert.Equal(2, again.Count);

        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.Equal(0, Open().Count);
        Assert.Equal(7, Open().GetInt("COINS", 7));
    }

    [Fact]
    public void The_file_is_replaced_whole_and_no_temporary_file_is_left()
    {
        var s = Open();
        for (int i = 0; i < 20; i++)
        {
            s.SetInt($"KEY_{i}", i);
        }

        // Twenty writes in a row leave just the profile and its lock file behind.
        Assert.Equal([SettingsStore.FileName, SettingsStore.LockFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(20, json["values"]!.AsObject().Count);
        Assert.Equal(0, s.WriteFailures);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_a_number_is_refused_and_the_old_value_kept(float bad)
    {
        var s = Open();
        s.SetFloat("VOL", 0.5f);
        // The bad value is refused without an exception; the error in the log is the sign the
        // caller gets.
        s.SetFloat("VOL", bad);
        Assert.Equal(0.5f, s.GetFloat("VOL"));
        Assert.Equal(0.5f, Open().GetFloat("VOL"));
        Assert.True(Log.Contains("\"VOL\" not written", LogLevel.Error));
    }

    [Fact]
    public void Floats_survive_the_file_exactly()
    {
        var s = Open();
        // Values that a careless text form would spoil: fractions with no exact binary form, the
        // smallest and largest positive floats, negative zero, and a number that needs eight
        // digits.
        float[] values = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 123456.79f];
        for (int i = 0; i < values.Length; i++)
        {
            s.SetFloat($"F{i}", values[i]);
        }

        var back = Open();
        for (int i = 0; i < values.Length; i++)
        {
            // Bits are compared because -0f equals 0f as a number, so a lost sign would go
            // unnoticed. The default of 9f is not among the values, so a missing key fails as
            // well.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"F{i}", 9f)));
        }
    }

    [Fact]
    public void Keys_this_version_does_not_know_are_kept_when_the_file_is_rewritten()
    {
        // Written by hand to fix the layout the store must accept: each entry has a type in "t"
        // and a value in "v", and a float is held as text.
        File.WriteAllText(FilePath, """
            {"format":1,"values":{
              "COINS":{"t":"int","v":50},
              "TOURNAMENT_TICKETS":{"t":"int","v":3},
              "THEME":{"t":"string","v":"night"},
              "ZOOM":{"t":"float","v":"1.25"}}}
            """);
        var s = Open();
        Assert.Null(s.DamageNotice);
        s.SetInt("COINS", 60);

        var again = Open();
        Assert.Equal(60, again.GetInt("COINS"));
        Assert.Equal(3, again.GetInt("TOURNAMENT_TICKETS"));
        Assert.Equal("night", again.GetString("THEME"));
        Assert.Equal(1.25f, again.GetFloat("ZOOM"));
    }

    [Fact]
    public void Entries_of_a_kind_this_version_does_not_know_are_kept_rather_than_losing_the_profile()
    {
        // Three things here are unfamiliar: the format number 2, the "bool" type and the top-level
        // "synced" member. None of them may count as damage.
        File.WriteAllText(FilePath, """{"format":2,"values":{"COINS":{"t":"int","v":50},"MUTED":{"t":"bool","v":true}},"synced":"2026-12-01"}""");
        var s = Open();
        Assert.Null(s.DamageNotice);
        Assert.Equal(50, s.GetInt("COINS"));
        // The typed getters treat an entry of an unknown kind as missing, so the default of 4
        // comes back.
        Assert.Equal(4, s.GetInt("MUTED", 4));

        s.SetInt("COINS", 70);
        // The getters cannot show an unknown entry, so the rewritten file is parsed directly to
        // prove that both it and "synced" survived.
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.True(json["values"]!["MUTED"]!["v"]!.GetValue<bool>());
        Assert.Equal("2026-12-01", json["synced"]!.GetValue<string>());
        Assert.Equal(70, Open().GetInt("COINS"));

        // Unknown entries are kept just until someone acts on them: setting the key replaces the
        // entry, and DeleteAll removes what is left.
        s.SetString("MUTED", "yes");
        Assert.Equal("yes", Open().GetString("MUTED"));
        s.DeleteAll();
        Assert.Empty(JsonNode.Parse(File.ReadAllText(FilePath))!["values"]!.AsObject());
    }

    /// <summary>
    /// The cases run from bytes that are not JSON to valid JSON that breaks a rule for entries. One
    /// bad entry condemns the whole file. An int must be whole and fit 32 bits, so 1.5 and
    /// 99999999999 (above 2147483647) both fail; a float must be finite; "t" must be present and be
    /// text; and a key may appear just once.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":"int","v":12""") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "no values", Encoding.UTF8.GetBytes("""{"format":1}""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"format":1,"values":[1]}""") },
        { "entry not an object", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":12}}""") },
        { "int holding text", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":"int","v":"lots"}}}""") },
        { "int too large", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":"int","v":99999999999}}}""") },
        { "int with a fraction", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":"int","v":1.5}}}""") },
        { "float holding words", Encoding.UTF8.GetBytes("""{"format":1,"values":{"VOL":{"t":"float","v":"loud"}}}""") },
        { "float not a number", Encoding.UTF8.GetBytes("""{"format":1,"values":{"VOL":{"t":"float","v":"NaN"}}}""") },
        { "string holding a number", Encoding.UTF8.GetBytes("""{"format":1,"values":{"USERNAME":{"t":"string","v":5}}}""") },
        { "type missing", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"v":5}}}""") },
        { "type not text", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":1,"v":5}}}""") },
        { "key twice", Encoding.UTF8.GetBytes("""{"format":1,"values":{"COINS":{"t":"int","v":1},"COINS":{"t":"int","v":2}}}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_its_bytes_reported_and_the_store_starts_empty(string what, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var s = Open();

        Assert.Equal(0, s.Count);
        Assert.NotNull(s.DamageNotice);
        Assert.NotNull(s.DamagedCopy);
        Assert.Equal(bytes, File.ReadAllBytes(s.DamagedCopy!));
        // The notice names the copy, so the player can find the file that was set aside.
        Assert.Contains(Path.GetFileName(s.DamagedCopy!), s.DamageNotice, StringComparison.Ordinal);
        // The damaged file is moved, not copied, so no profile exists until the next write. The
        // case's name is passed as the message shown on failure.
        Assert.False(File.Exists(FilePath), what);
        Assert.True(Log.Contains("is damaged", LogLevel.Error));

        // The first write after the damage must create a new, healthy profile and leave the copy
        // untouched.
        s.SetInt("COINS", 10);
        Assert.Equal(bytes, File.ReadAllBytes(s.DamagedCopy!));
        Assert.Equal(10, Open().GetInt("COINS"));
        Assert.Null(Open().DamageNotice);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_one()
    {
        byte[] first = [1, 2, 3], second = [4, 5, 6];
        File.WriteAllBytes(FilePath, first);
        var a = Open();
        // The first store is closed before the second bad file is put in place, so the next Open
        // finds it as a new owner. DamagedCopy can still be read after Dispose.
        a.Dispose();
        File.WriteAllBytes(FilePath, second);
        var b = Open();

        // The two copies need different names, or the second would overwrite the first and lose
        // its bytes.
        Assert.NotEqual(a.DamagedCopy, b.DamagedCopy);
        Assert.Equal(first, File.ReadAllBytes(a.DamagedCopy!));
        Assert.Equal(second, File.ReadAllBytes(b.DamagedCopy!));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_store_in_memory_writes_no_file()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("COINS", 5);
        Assert.Equal(5, s.GetInt("COINS"));
        // With no path there is nothing to load or save, and values live just as long as the
        // store.
        Assert.Null(s.FilePath);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}

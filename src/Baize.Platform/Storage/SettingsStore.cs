using System.Text.Json.Nodes;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Storage;

/// <summary>
/// The profile's key-value store: int, float and string values by key. Every write goes through to one file, replaced
/// atomically (a temporary file of its own, flushed, renamed, folder synced); writes grouped with <see cref="Group"/>
/// reach the file together. One store owns a folder at a time: another process (or store) on the same folder reads
/// the profile but writes nothing, and says so. A file that cannot be parsed is moved aside and reported, never
/// silently replaced by an empty profile; a file that cannot be read is left alone and nothing is saved over it.
/// Keys this version does not know are kept.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    public const string LockFileName = "settings.lock";

    public const string AlreadyRunningMessage =
        "Baize is already running with this profile. This window is read-only: coins, cues and settings changed here are not saved.";

    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // Written by a newer version: kept as they were, so that going back to this version loses nothing.
    private readonly Dictionary<string, JsonNode> _foreignEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode?> _foreignFields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindReported = new(StringComparer.Ordinal);
    private readonly List<string> _notices = [];
    private readonly string? _path;
    private readonly StoreFiles _files;
    private IDisposable? _ownership;
    private int _formatRead = FormatVersion;
    private int _groupDepth;
    private bool _groupChanged;
    private string? _saveProblem;

    private SettingsStore(string? path, StoreFiles files)
    {
        _path = path;
        _files = files;
    }

    /// <summary>The file behind the store, or null for a store held only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Set when the stored file was damaged at start-up: what happened, for the screen.</summary>
    public string? DamageNotice { get; private set; }

    /// <summary>Where the damaged file was moved (or copied, for a value of the wrong kind), if it was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>Write failures so far (the value stays in memory; the next write tries again).</summary>
    public int WriteFailures { get; private set; }

    /// <summary>True when this store writes nothing: another one owns the folder, or the file could not be read.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>True while this store holds the folder's lock (it is the one that writes there).</summary>
    public bool OwnsFolder => _ownership is not null;

    /// <summary>Why progress cannot be saved right now, as the player should read it; null while it can.</summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>Everything the player must be told once about the stored profile, oldest first (it only grows).</summary>
    public IReadOnlyList<string> Notices => _notices;

    public int Count => _values.Count + _foreignEntries.Count;

    /// <summary>Raised after each write with its key (a deletion of everything reports "*").</summary>
    public event Action<string>? Written;

    /// <summary>Raised when <see cref="SaveProblem"/> changes.</summary>
    public event Action? SaveProblemChanged;

    /// <summary>Raised when a notice is added to <see cref="Notices"/>.</summary>
    public event Action<string>? Noticed;

    public static SettingsStore InMemory() => new(null, StoreFiles.Disk);

    public static SettingsStore Open(string directory, StoreFiles? files = null)
    {
        var store = new SettingsStore(Path.Combine(directory, FileName), files ?? StoreFiles.Disk);
        store.Start(directory);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, Kind.Int) is { } e ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, Kind.Float) is { } e ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, Kind.String) is { } e ? e.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key) || _foreignEntries.ContainsKey(key);

    public IEnumerable<string> Keys => _values.Keys.Concat(_foreignEntries.Keys);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"setting \"{key}\" not written: {value} is not a number");
            return;
        }

        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) | _foreignEntries.Remove(key))
        {
            Changed();
            Written?.Invoke(key);
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _foreignEntries.Clear();
        _foreignFields.Clear();
        Changed();
        Written?.Invoke("*");
    }

    /// <summary>
    /// Holds the writes made until the returned scope ends and then writes them to the file at once, so that changes
    /// that belong together (coins paid and the cue they bought) are on disk together or not at all. Groups nest.
    /// </summary>
    public WriteGroup Group()
    {
        _groupDepth++;
        return new WriteGroup(this);
    }

    /// <summary>Lets another store own the folder.</summary>
    public void Dispose()
    {
        _ownership?.Dispose();
        _ownership = null;
    }

    internal void EndGroup()
    {
        if (_groupDepth == 0)
        {
            return;
        }

        if (--_groupDepth == 0 && _groupChanged)
        {
            _groupChanged = false;
            Persist();
        }
    }

    private Entry? Find(string key, Kind kind)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return null;
        }

        if (e.Kind != kind)
        {
            ReportWrongKind(key, kind, e.Kind);
            return null;
        }

        return e;
    }

    private void Put(string key, Entry e)
    {
        bool wasForeign = _foreignEntries.Remove(key);
        if (wasForeign || !_values.TryGetValue(key, out var old) || old != e)
        {
            _values[key] = e;
            _wrongKindReported.Remove(key);
            Changed();
        }

        Written?.Invoke(key);
    }

    private void Changed()
    {
        if (_groupDepth > 0)
        {
            _groupChanged = true;
            return;
        }

        Persist();
    }

    private void SetSaveProblem(string? problem)
    {
        if (problem == _saveProblem)
        {
            return;
        }

        _saveProblem = problem;
        SaveProblemChanged?.Invoke();
    }

    private void Notice(string message)
    {
        _notices.Add(message);
        Noticed?.Invoke(message);
    }

    // The store must not take a log that cannot be written (a full disk) for a fault of the profile.
    private static void Note(LogLevel level, string message)
    {
        try
        {
            Log.Write(level, message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}

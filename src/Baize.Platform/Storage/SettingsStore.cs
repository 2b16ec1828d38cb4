using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Storage;

/// <summary>
/// The profile's key-value store: int, float and string values by key. Every write goes through to one file, replaced
/// atomically (temporary file, flushed, renamed, directory synced). A file that cannot be read is moved aside and
/// reported, never silently replaced by an empty profile. Keys this version does not know are kept.
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    // Written by a newer version: kept as they were, so that going back to this version loses nothing.
    private readonly Dictionary<string, JsonNode> foreignEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode?> foreignFields = new(StringComparer.Ordinal);
    private readonly string? path;
    private int formatRead = FormatVersion;

    private SettingsStore(string? path) => this.path = path;

    /// <summary>The file behind the store, or null for a store held only in memory.</summary>
    public string? FilePath => path;

    /// <summary>Set when the stored file was damaged at start-up: what happened, for the screen.</summary>
    public string? DamageNotice { get; private set; }

    /// <summary>Where the damaged file was moved, if it was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>Write failures so far (the value stays in memory; the next write tries again).</summary>
    public int WriteFailures { get; private set; }

    public int Count => values.Count + foreignEntries.Count;

    /// <summary>Raised after each write with its key (a deletion of everything reports "*").</summary>
    public event Action<string>? Written;

    public static SettingsStore InMemory() => new(null);

    public static SettingsStore Open(string directory)
    {
        var store = new SettingsStore(Path.Combine(directory, FileName));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key) || foreignEntries.ContainsKey(key);

    public IEnumerable<string> Keys => values.Keys.Concat(foreignEntries.Keys);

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
        if (values.Remove(key) | foreignEntries.Remove(key))
        {
            Persist();
            Written?.Invoke(key);
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        foreignEntries.Clear();
        foreignFields.Clear();
        Persist();
        Written?.Invoke("*");
    }

    private void Put(string key, Entry e)
    {
        bool wasForeign = foreignEntries.Remove(key);
        if (wasForeign || !values.TryGetValue(key, out var old) || old != e)
        {
            values[key] = e;
            Persist();
        }

        Written?.Invoke(key);
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8)) as JsonObject
                ?? throw new JsonException("not an object");
            if (root["values"] is not JsonObject vals)
            {
                throw new JsonException("no values");
            }

            foreach (var (field, node) in root)
            {
                if (field == "format")
                {
                    formatRead = Math.Max(FormatVersion, node?.GetValue<int>() ?? FormatVersion);
                }
                else if (field != "values")
                {
                    foreignFields[field] = node?.DeepClone();
                }
            }

            foreach (var (key, node) in vals)
            {
                if (node is not JsonObject o || o["t"]?.GetValue<string>() is not string t || o["v"] is not JsonNode v)
                {
                    throw new JsonException($"entry \"{key}\" is malformed");
                }

                switch (t)
                {
                    case "int":
                        values[key] = new Entry(Kind.Int, v.GetValue<int>(), 0, null);
                        break;
                    case "float":
                        float f = float.Parse(v.GetValue<string>(), CultureInfo.InvariantCulture);
                        values[key] = float.IsFinite(f) ? new Entry(Kind.Float, 0, f, null) : throw new FormatException($"entry \"{key}\" is {f}");
                        break;
                    case "string":
                        values[key] = new Entry(Kind.String, 0, 0, v.GetValue<string>());
                        break;
                    default:
                        foreignEntries[key] = o.DeepClone();
                        break;
                }
            }

            Log.Info($"settings read from {path} ({values.Count} entries)");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            foreignEntries.Clear();
            foreignFields.Clear();
            formatRead = FormatVersion;
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = $"{path}.damaged-{stamp}";

            // An earlier copy of the same second must not make this one stay where the next write would replace it.
            for (int n = 2; File.Exists(aside) && n < 100; n++)
            {
                aside = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                DamagedCopy = aside;
                DamageNotice = $"Your saved profile could not be read and was kept aside as {Path.GetFileName(aside)}. A new profile has been started.";
            }
            catch (IOException moveEx)
            {
                DamageNotice = $"Your saved profile could not be read ({ex.Message}) and could not be moved aside ({moveEx.Message}).";
            }

            Log.Error($"settings file {path} is damaged ({ex.Message}); kept aside as {aside}");
        }
    }

    private void Persist()
    {
        if (path is null)
        {
            return;
        }

        var vals = new JsonObject();
        foreach (var (key, e) in values)
        {
            vals[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "int", ["v"] = e.Int },
                Kind.Float => new JsonObject { ["t"] = "float", ["v"] = e.Float.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["t"] = "string", ["v"] = e.String },
            };
        }

        foreach (var (key, node) in foreignEntries)
        {
            vals[key] = node.DeepClone();
        }

        var root = new JsonObject { ["format"] = formatRead, ["values"] = vals };
        foreach (var (field, node) in foreignFields)
        {
            root[field] = node?.DeepClone();
        }

        byte[] bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        string dir = Path.GetDirectoryName(path)!;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
            SyncDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailures++;
            Log.Error($"settings could not be written to {path}: {ex.Message}");
        }
    }

    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int fd = NativeOpen(dir, 0);
        if (fd >= 0)
        {
            _ = NativeFsync(fd);
            _ = NativeClose(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int fd);

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}

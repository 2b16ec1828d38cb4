/*
 * Opens the profile: takes the folder's lock, reads the settings file into memory and decides what
 * becomes of a file that cannot be used. Start runs the lock, the clean-up and write probe, then
 * Load, in that order, because ReadOnly and _ownership steer the later steps. Load hands the bytes
 * to Parse, and a parse failure goes to SetAside, which tries to move the file away so that the
 * next save cannot cover it. ReportWrongKind works later, when a getter finds a value of another
 * kind. ReadOnly is the switch that stops Persist from writing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Storage;

public sealed partial class SettingsStore
{
    private void Start(string directory)
    {
        string? cannotWrite = null;
        try
        {
            _files.CreateDirectory(directory);
            _ownership = _files.TryLock(Path.Combine(directory, LockFileName));
            // No lock and no exception means another holder. An exception also leaves _ownership
            // null but does not set ReadOnly, so saves are still attempted.
            if (_ownership is null)
            {
                ReadOnly = true;
                SetSaveProblem(AlreadyRunningMessage);
                Note(LogLevel.Error, $"another Baize owns {directory}: this one reads the profile and writes nothing");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            cannotWrite = Describe(ex);
            Note(LogLevel.Error, $"the data folder {directory} cannot be written: {ex.Message}");
        }

        // Only the lock holder cleans up: the pattern would also match a temporary file another
        // store is writing.
        if (_ownership is not null)
        {
            RemoveLeftoverTemporaries(directory);
            cannotWrite ??= ProbeWrite(directory);
        }

        Load();
        // A problem already set by the lock step or by Load says more about the profile, so it is
        // not overwritten.
        if (cannotWrite is not null && _saveProblem is null)
        {
            // Writes are still tried (the folder may become writable), and each failure keeps the message up.
            SetSaveProblem(CannotSave(cannotWrite));
        }
    }

    // The lock can be held on a folder the game may only read (left by a run as another user): find out now, not at
    // the first coin won.
    private string? ProbeWrite(string directory)
    {
        // The name fits the pattern of RemoveLeftoverTemporaries, so a probe left behind can be
        // removed at a later start.
        string probe = string.Create(CultureInfo.InvariantCulture, $"{_path}.{Environment.ProcessId}-probe.tmp");
        try
        {
            _files.CreateNew(probe).Dispose();
            _files.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Error, $"the data folder {directory} cannot be written: {ex.Message}");
            return Describe(ex);
        }
    }

    private void RemoveLeftoverTemporaries(string directory)
    {
        try
        {
            // Copies named by FreeName do not end in .tmp and are spared. The first failure ends
            // the loop, and what remains waits for another start.
            foreach (var tmp in _files.List(directory, FileName + ".*.tmp"))
            {
                _files.Delete(tmp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Error, $"a temporary file in {directory} could not be removed: {ex.Message}");
        }
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _files.Read(_path!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: writing now would put an empty profile over a good one.
            ReadOnly = true;
            string why = $"Your saved profile could not be read ({Describe(ex)}). It is left as it is, and nothing is saved over it while the game runs.";
            SetSaveProblem(why);
            Notice(why);
            Note(LogLevel.Error, $"settings file {_path} cannot be read: {ex.Message}");
            return;
        }

        if (bytes is null)
        {
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException or ArgumentException or DecoderFallbackException)
        {
            // Parse fills these as it goes, so an error in the third entry would leave two loaded.
            // Clearing makes loading all or nothing.
            _values.Clear();
            _foreignEntries.Clear();
            _foreignFields.Clear();
            _formatRead = FormatVersion;
            SetAside(ex);
            return;
        }

        Note(LogLevel.Info, $"settings read from {_path} ({_values.Count} entries)");
    }

    private void Parse(byte[] bytes)
    {
        // GetString would keep a byte order mark as a character, which the JSON parser rejects.
        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        // Invalid UTF-8 throws and counts as damage, instead of turning into replacement
        // characters that a save would make permanent.
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, bom, bytes.Length - bom);
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        if (root["values"] is not JsonObject vals)
        {
            throw new JsonException("no values");
        }

        foreach (var (field, node) in root)
        {
            if (field == "format")
            {
                // Not allowed below the current version: 0 or a missing field gives 1, while 3
                // stays 3 and Serialize writes it back.
                _formatRead = Math.Max(FormatVersion, node?.GetValue<int>() ?? FormatVersion);
            }
            else if (field != "values")
            {
                _foreignFields[field] = node?.DeepClone();
            }
        }

        foreach (var (key, node) in vals)
        {
            // One malformed entry fails the whole file, so a half-read profile is not saved over
            // the full one.
            if (node is not JsonObject o || o["t"]?.GetValue<string>() is not string t || o["v"] is not JsonNode v)
            {
                throw new JsonException($"entry \"{key}\" is malformed");
            }

            switch (t)
            {
                case "int":
                    _values[key] = new Entry(Kind.Int, v.GetValue<int>(), 0, null);
                    break;
                case "float":
                    // Floats are stored as text. Parsing accepts "NaN" and turns 1E99 into
                    // infinity, so the finite check is needed before the value enters the store.
                    float f = float.Parse(v.GetValue<string>(), CultureInfo.InvariantCulture);
                    _values[key] = float.IsFinite(f) ? new Entry(Kind.Float, 0, f, null) : throw new FormatException($"entry \"{key}\" is {f}");
                    break;
                case "string":
                    _values[key] = new Entry(Kind.String, 0, 0, v.GetValue<string>());
                    break;
                default:
                    // An unknown type tag is kept whole and goes back out with the next save.
                    _foreignEntries[key] = o.DeepClone();
                    break;
            }
        }
    }

    private void SetAside(Exception ex)
    {
        if (ReadOnly)
        {
            // The folder belongs to another store: it decides what happens to the file.
            DamageNotice = $"Your saved profile could not be read ({ex.Message}). It is left as it is for the Baize that is already running.";
            Notice(DamageNotice);
            Note(LogLevel.Error, $"settings file {_path} is damaged ({ex.Message}); left alone, another Baize owns it");
            return;
        }

        string aside = FreeName("damaged");
        try
        {
            // Once moved, the path is free and the next save starts a new file.
            _files.MoveAside(_path!, aside);
            DamagedCopy = aside;
            DamageNotice = $"Your saved profile could not be read and was kept aside as {Path.GetFileName(aside)}. A new profile has been started.";
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            // Left in place, it must not be overwritten by the new, empty profile.
            ReadOnly = true;
            SetSaveProblem(CannotSave(Describe(moveEx)));
            DamageNotice = $"Your saved profile could not be read ({ex.Message}) and could not be moved aside ({moveEx.Message}). Nothing is saved over it while the game runs.";
        }

        Notice(DamageNotice);
        Note(LogLevel.Error, $"settings file {_path} is damaged ({ex.Message}); kept aside as {aside}");
    }

    private void ReportWrongKind(string key, Kind wanted, Kind found)
    {
        // Add returns false for a key already reported, so a getter called repeatedly warns once,
        // until Put stores a new value and clears the mark.
        if (!_wrongKindReported.Add(key))
        {
            return;
        }

        string message = $"Your saved profile holds {Describe(found)} for \"{key}\" where {Describe(wanted)} belongs, so it reads as if it had never been saved.";
        // Copied now, before a later write replaces the value of the wrong kind. One copy serves,
        // so an existing DamagedCopy is enough.
        if (DamagedCopy is null && _path is not null && _files.Exists(_path))
        {
            string copy = FreeName("damaged");
            try
            {
                _files.Copy(_path, copy);
                DamagedCopy = copy;
                message += $" A copy of the file was kept as {Path.GetFileName(copy)}.";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Note(LogLevel.Error, $"settings file {_path} could not be copied to {copy}: {ex.Message}");
            }
        }

        // Keeps the first damage notice; each message still reaches Notices.
        DamageNotice ??= message;
        Notice(message);
        Note(LogLevel.Error, $"setting \"{key}\" holds {Describe(found)}, read as {Describe(wanted)}");
    }

    /// <summary>
    /// Builds a name beside the settings file from local time to the second; if taken, it tries -2,
    /// -3 and so on to -99.
    /// </summary>
    private string FreeName(string what)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{_path}.{what}-{stamp}";

        // An earlier copy of the same second must not be replaced.
        for (int n = 2; _files.Exists(name) && n < 100; n++)
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{_path}.{what}-{stamp}-{n}");
        }

        return name;
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Int => "a whole number",
        Kind.Float => "a number",
        _ => "text",
    };
}

/*
 * Writes the whole store to disk as one JSON document after a change, or once at the end of a
 * group. Persist serializes the values, writes them to a temporary file and swaps that over the
 * settings file; Serialize produces the layout that Parse reads. On an I/O failure the values stay
 * in memory and SetSaveProblem holds the reason until a save succeeds.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Storage;

public sealed partial class SettingsStore
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private void Persist()
    {
        if (_path is null || ReadOnly)
        {
            return;
        }

        byte[] bytes = Serialize();
        string dir = Path.GetDirectoryName(_path)!;

        // A name of its own: two writers (or a writer and one killed mid-write) never share a temporary file.
        string tmp = string.Create(CultureInfo.InvariantCulture, $"{_path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            _files.CreateDirectory(dir);
            using (var stream = _files.CreateNew(tmp))
            {
                _files.Write(stream, bytes);
                // Flushed before the swap, so the settings name does not come to point at contents
                // still waiting to be written.
                _files.FlushToDisk(stream);
            }

            _files.Replace(tmp, _path);
            _files.SyncDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailures++;
            // If the swap had already happened, the temporary name is gone and TryDelete finds
            // nothing.
            TryDelete(tmp);
            SetSaveProblem(CannotSave(Describe(ex)));
            Note(LogLevel.Error, $"settings could not be written to {_path}: {ex.Message}");
            return;
        }

        SetSaveProblem(null);
    }

    private byte[] Serialize()
    {
        var vals = new JsonObject();
        foreach (var (key, e) in _values)
        {
            // The tags match the cases in Parse; floats go out as "R" text so that they read back
            // exactly.
            vals[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "int", ["v"] = e.Int },
                Kind.Float => new JsonObject { ["t"] = "float", ["v"] = e.Float.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["t"] = "string", ["v"] = e.String },
            };
        }

        foreach (var (key, node) in _foreignEntries)
        {
            // Cloned because a node attached to this tree could not be attached again at the next
            // save.
            vals[key] = node.DeepClone();
        }

        var root = new JsonObject { ["format"] = _formatRead, ["values"] = vals };
        foreach (var (field, node) in _foreignFields)
        {
            root[field] = node?.DeepClone();
        }

        return Encoding.UTF8.GetBytes(root.ToJsonString(Indented));
    }

    private void TryDelete(string file)
    {
        try
        {
            if (_files.Exists(file))
            {
                _files.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Error, $"temporary file {file} could not be removed: {ex.Message}");
        }
    }

    private string CannotSave(string why) =>
        $"Progress cannot be saved: {why}. The game goes on; what changes from now on is lost when it closes unless saving works again.";

    /// <summary>
    /// The HResult numbers are system error codes for the cases their messages name. Other texts
    /// lose their final full stop because CannotSave adds one.
    /// </summary>
    private string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => $"Baize may not write in {Path.GetDirectoryName(_path)}",
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 122 } => "the disk quota is used up",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => ex.Message.TrimEnd('.'),
    };
}

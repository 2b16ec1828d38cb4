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
        if (path is null || ReadOnly)
        {
            return;
        }

        byte[] bytes = Serialize();
        string dir = Path.GetDirectoryName(path)!;

        // A name of its own: two writers (or a writer and one killed mid-write) never share a temporary file.
        string tmp = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            files.CreateDirectory(dir);
            using (var stream = files.CreateNew(tmp))
            {
                files.Write(stream, bytes);
                files.FlushToDisk(stream);
            }

            files.Replace(tmp, path);
            files.SyncDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailures++;
            TryDelete(tmp);
            SetSaveProblem(CannotSave(Describe(ex)));
            Note(LogLevel.Error, $"settings could not be written to {path}: {ex.Message}");
            return;
        }

        SetSaveProblem(null);
    }

    private byte[] Serialize()
    {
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

        return Encoding.UTF8.GetBytes(root.ToJsonString(Indented));
    }

    private void TryDelete(string file)
    {
        try
        {
            if (files.Exists(file))
            {
                files.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Error, $"temporary file {file} could not be removed: {ex.Message}");
        }
    }

    private string CannotSave(string why) =>
        $"Progress cannot be saved: {why}. The game goes on; what changes from now on is lost when it closes unless saving works again.";

    private string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => $"Baize may not write in {Path.GetDirectoryName(path)}",
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 122 } => "the disk quota is used up",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => ex.Message.TrimEnd('.'),
    };
}

using System.Text.Json;

namespace Baize.EndToEnd.Tests;

/// <summary>One line of a game process's status report.</summary>
public sealed class StatusEvent(JsonElement json)
{
    public JsonElement Json { get; } = json;

    public string Name => Json.GetProperty("e").GetString()!;

    public long Frame => Json.GetProperty("f").GetInt64();

    /// <summary>Game time, seconds.</summary>
    public double Time => Json.GetProperty("t").GetDouble();

    /// <summary>Wall-clock time, milliseconds since the epoch (one clock for every process of the machine).</summary>
    public double Wall => Json.GetProperty("w").GetDouble();

    public string? Str(string key) => Json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public int Int(string key) => Json.GetProperty(key).GetInt32();

    public bool Bool(string key) => Json.GetProperty(key).GetBoolean();

    public bool Is(string name, string? key = null, string? value = null) =>
        Name == name && (key is null || Str(key) == value);

    public override string ToString() => Json.GetRawText();
}

/*
 * Wraps one JSON status line; its name and time are read at construction, so a line lacking either
 * throws there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Baize.Rooms.Server;

namespace Baize.Net.Bench;

/// <summary>A status line of a game.</summary>
public sealed class Event(JsonElement json)
{
    public string Name { get; } = json.GetProperty("e").GetString()!;

    public double Wall { get; } = json.GetProperty("w").GetDouble();

    public JsonElement Json { get; } = json;

    public int Int(string key) => Json.GetProperty(key).GetInt32();

    /// <summary>
    /// The name is tested first, because GetProperty throws when a key is absent.
    /// </summary>
    public bool IsScene(string scene) => Name == "scene" && Json.GetProperty("scene").GetString() == scene;
}

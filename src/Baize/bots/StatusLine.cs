using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Baize.Bots;

/// <summary>One line of the status report: a JSON object built field by field.</summary>
public sealed class StatusLine
{
    private readonly StringBuilder text = new(160);
    private bool first = true;

    public StatusLine(string name) => Add("e", name);

    public StatusLine Add(string key, string? value)
    {
        Key(key);
        text.Append(value is null ? "null" : JsonSerializer.Serialize(value));
        return this;
    }

    public StatusLine Add(string key, int value)
    {
        Key(key);
        text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public StatusLine Add(string key, long value)
    {
        Key(key);
        text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public StatusLine Add(string key, double value)
    {
        Key(key);
        text.Append(double.IsFinite(value) ? value.ToString("0.###", CultureInfo.InvariantCulture) : "null");
        return this;
    }

    public StatusLine Add(string key, bool value)
    {
        Key(key);
        text.Append(value ? "true" : "false");
        return this;
    }

    public override string ToString() => text.ToString() + "}";

    private void Key(string key)
    {
        text.Append(first ? "{" : ",");
        first = false;
        text.Append('"').Append(key).Append("\":");
    }
}

/*
 * Builds one JSON object as text, pair by pair: the constructor writes the event name under "e"
 * and each Add returns the same line, so calls chain. The closing brace comes only from ToString,
 * so StatusReport.Write can still append its own fields to a line a caller has filled.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Baize.Bots;

/// <summary>One line of the status report: a JSON object built field by field.</summary>
public sealed class StatusLine
{
    private readonly StringBuilder _text = new(160);
    private bool _first = true;

    public StatusLine(string name) => Add("e", name);

    public StatusLine Add(string key, string? value)
    {
        Key(key);
        _text.Append(value is null ? "null" : JsonSerializer.Serialize(value));
        return this;
    }

    public StatusLine Add(string key, int value)
    {
        Key(key);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public StatusLine Add(string key, long value)
    {
        Key(key);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public StatusLine Add(string key, double value)
    {
        Key(key);
        // JSON has no NaN or infinity, so those become null; 1.23456 is written as 1.235.
        _text.Append(double.IsFinite(value) ? value.ToString("0.###", CultureInfo.InvariantCulture) : "null");
        return this;
    }

    public StatusLine Add(string key, bool value)
    {
        Key(key);
        _text.Append(value ? "true" : "false");
        return this;
    }

    public override string ToString() => _text.ToString() + "}";

    /// <summary>
    /// Keys go in unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private void Key(string key)
    {
        _text.Append(_first ? "{" : ",");
        _first = false;
        _text.Append('"').Append(key).Append("\":");
    }
}

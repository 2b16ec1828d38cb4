/*
 * Works out which host and port to use, trying sources in a fixed order and stopping at the first
 * that parses. Resolve reads the environment variable through TryParse, then the file named by
 * ConfigPath through TryReadFile, and ends with Default. The parsers report failure by returning
 * false, and Resolve turns that into a warning before moving on. Both take ports through a check
 * for 1 to 65535. No host name is looked up here, so a resolved address may still name a host that
 * does not exist.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Baize.Rooms;

/// <summary>
/// Where the game finds its room server: the environment variable BAIZE_ROOMS ("host:port"), else
/// rooms.json in the user's config folder ($XDG_CONFIG_HOME/baize or ~/.config/baize), else 127.0.0.1:5055.
/// </summary>
public readonly record struct RoomServerAddress(string Host, int Port)
{
    public const string EnvironmentVariable = "BAIZE_ROOMS";
    public const int DefaultPort = 5055;
    public static readonly RoomServerAddress Default = new("127.0.0.1", DefaultPort);

    /// <summary>
    /// A host with a colon, such as ::1, gets brackets, giving [::1]:5055. TryParse needs them to
    /// tell the host from the port.
    /// </summary>
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    public bool IsLoopback =>
        Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(Host, out var ip) && IPAddress.IsLoopback(ip));

    public static RoomServerAddress Resolve(Action<string>? warn = null) =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), warn);

    /// <summary>
    /// A value that is present but unreadable is reported through <paramref name="warn"/> and skipped, so a typo
    /// in the environment falls through to the file rather than to a silent default.
    /// </summary>
    public static RoomServerAddress Resolve(Func<string, string?> getEnvironment, string? homeDirectory, Action<string>? warn = null)
    {
        var fromEnv = getEnvironment(EnvironmentVariable);
        // An unset or blank variable counts as absent and gives no warning.
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (TryParse(fromEnv, out var address))
            {
                return address;
            }
            warn?.Invoke($"{EnvironmentVariable}=\"{fromEnv}\" is not host:port; ignored.");
        }
        var path = ConfigPath(getEnvironment, homeDirectory);
        // A missing file is normal and silent; one that exists but cannot be used is reported with
        // the reason from TryReadFile.
        if (path is not null && File.Exists(path))
        {
            if (TryReadFile(path, out var address, out var problem))
            {
                return address;
            }
            warn?.Invoke($"{path}: {problem}; ignored.");
        }
        return Default;
    }

    /// <summary>
    /// Null when neither variable nor home directory gives a base folder, in which case Resolve
    /// skips the file step.
    /// </summary>
    public static string? ConfigPath(Func<string, string?> getEnvironment, string? homeDirectory)
    {
        var xdg = getEnvironment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            return Path.Combine(xdg, "baize", "rooms.json");
        }
        return string.IsNullOrWhiteSpace(homeDirectory) ? null : Path.Combine(homeDirectory, ".config", "baize", "rooms.json");
    }

    /// <summary>"host:port", "[v6]:port" or a bare host (default port).</summary>
    public static bool TryParse(string text, out RoomServerAddress address)
    {
        address = default;
        text = text.Trim();
        if (text.Length == 0)
        {
            return false;
        }
        string host;
        // Stays in force when the text names no port; TryPort overwrites it otherwise.
        var port = DefaultPort;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 0)
            {
                return false;
            }
            host = text[1..close];
            var rest = text[(close + 1)..];
            // For [::1]:6000 the host is ::1 and the rest is :6000, so the port becomes 6000. An
            // empty rest keeps the default port, and anything else after the bracket, as in
            // [::1]6000, is refused.
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest[1..], out port)))
            {
                return false;
            }
        }
        else
        {
            var colon = text.LastIndexOf(':');
            // Two different colon positions mean a bare IPv6 address, where the last group could
            // be mistaken for a port: in ::1 the first colon is at 0 and the last at 1, so it is
            // refused.
            if (colon >= 0 && text.IndexOf(':') != colon)
            {
                return false;
            }
            host = colon < 0 ? text : text[..colon];
            if (colon >= 0 && !TryPort(text[(colon + 1)..], out port))
            {
                return false;
            }
        }
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            return false;
        }
        address = new RoomServerAddress(host, port);
        return true;
    }

    /// <summary>{ "host": "example.org", "port": 5055 } or { "address": "example.org:5055" }.</summary>
    public static bool TryReadFile(string path, out RoomServerAddress address, out string problem)
    {
        address = default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "expected a JSON object";
                return false;
            }
            // A string "address" decides the outcome alone: "host" and "port" are not consulted,
            // even if it fails to parse. An "address" of another JSON type is passed over.
            if (root.TryGetProperty("address", out var combined) && combined.ValueKind == JsonValueKind.String)
            {
                if (TryParse(combined.GetString()!, out address))
                {
                    problem = string.Empty;
                    return true;
                }
                problem = "\"address\" is not host:port";
                return false;
            }
            if (!root.TryGetProperty("host", out var host) || host.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(host.GetString()))
            {
                problem = "needs \"host\" (and optionally \"port\") or \"address\"";
                return false;
            }
            var port = DefaultPort;
            // An absent "port" leaves 5055 in place. A quoted number, a fraction such as 5055.5
            // and 0 are all refused.
            if (root.TryGetProperty("port", out var portValue)
                && (portValue.ValueKind != JsonValueKind.Number || !portValue.TryGetInt32(out port) || port is < 1 or > 65535))
            {
                problem = "\"port\" must be a number from 1 to 65535";
                return false;
            }
            // The host is not run through TryParse, so an IPv6 address is written here without
            // brackets.
            address = new RoomServerAddress(host.GetString()!.Trim(), port);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or an empty text (as in "host:")
    /// fails.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
}

/*
 * Builds the server's options in layers: defaults first, then environment variables, then
 * command-line arguments, so a later layer overrides an earlier one. One table serves both
 * methods: Parse looks options up in it and Usage prints its rows. A row turns text into a changed
 * copy of the options, or into null when the text is not valid, and Parse hands the latest copy to
 * the next row. The first bad entry ends parsing with null and a message.
 */
using System.Globalization;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Server;

/// <summary>Options from the command line, else from BAIZE_ROOMS_* environment variables, else defaults.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Apply must leave the given options alone and return a copy; null means the value was
    /// refused, and Parse then quotes Help in its error.
    /// </summary>
    private sealed record Option(string Flag, string Variable, string Help, Func<RoomServerOptions, string, RoomServerOptions?> Apply);

    /// <summary>
    /// Rows that change Limits copy the current o.Limits, not a new one, so limits set by earlier
    /// rows survive. The two rate options also set their burst: 600 requests per second gives a
    /// burst of 1200, so a burst cannot be set separately here.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--address", "BAIZE_ROOMS_ADDRESS", "IPv4 address to listen on (default 0.0.0.0)", (o, v) => o with { Address = v }),
        new("--port", "BAIZE_ROOMS_PORT", "UDP port (default 5055)", (o, v) => Int(v, 0, 65535) is { } p ? o with { Port = p } : null),
        new("--max-players", "BAIZE_ROOMS_MAX_PLAYERS", "players connected at once (default 4000)",
            (o, v) => Int(v, 1, 1_000_000) is { } n ? o with { Limits = o.Limits with { MaxClients = n } } : null),
        new("--max-per-address", "BAIZE_ROOMS_MAX_PER_ADDRESS", "players connected at once from one IP address (default 32)",
            (o, v) => Int(v, 1, 1_000_000) is { } n ? o with { MaxClientsPerAddress = n } : null),
        new("--pending-handshakes", "BAIZE_ROOMS_PENDING_HANDSHAKES", "connection cookies handed out and not yet used (default 16384)",
            (o, v) => Int(v, 16, 10_000_000) is { } n ? o with { MaxPendingHandshakes = n } : null),
        new("--app-version", "BAIZE_ROOMS_APP_VERSION", "application version clients must present (default 1.0)",
            (o, v) => v.Length > 0 ? o with { Limits = o.Limits with { AppVersion = v } } : null),
        new("--sockets", "BAIZE_ROOMS_SOCKETS", "sockets (and reader threads) sharing the port (default: cores, at most 4)",
            (o, v) => Int(v, 1, 64) is { } n ? o with { Sockets = n } : null),
        new("--receive-buffer-bytes", "BAIZE_ROOMS_RECEIVE_BUFFER_BYTES", "receive buffer asked for each socket (default 8388608)",
            (o, v) => Int(v, 65536, 1 << 30) is { } n ? o with { ReceiveBufferBytes = n } : null),
        new("--native-sockets", "BAIZE_ROOMS_NATIVE_SOCKETS", "1: direct system calls for the sockets (default on Linux and Windows); 0: .NET's sockets",
            (o, v) => Int(v, 0, 1) is { } n ? o with { NativeSockets = n == 1 } : null),
        new("--disconnect-timeout-ms", "BAIZE_ROOMS_DISCONNECT_TIMEOUT_MS", "silence after which a client is dropped (default 4000)",
            (o, v) => Int(v, 500, 600_000) is { } n ? o with { DisconnectTimeoutMs = n } : null),
        new("--reconnect-grace-ms", "BAIZE_ROOMS_RECONNECT_GRACE_MS", "how long a dropped player's seat is kept for it to come back (default 30000; 0 none)",
            (o, v) => Int(v, 0, 600_000) is { } n ? o with { ReconnectGraceMs = n } : null),
        new("--requests-per-second", "BAIZE_ROOMS_REQUESTS_PER_SECOND", "reliable requests per client and second (default 600; burst twice that)",
            (o, v) => Int(v, 1, 1_000_000) is { } n ? o with { Limits = o.Limits with { RequestsPerSecond = n, RequestBurst = 2 * n } } : null),
        new("--snapshots-per-second", "BAIZE_ROOMS_SNAPSHOTS_PER_SECOND", "ball snapshots per client and second (default 120; burst twice that)",
            (o, v) => Int(v, 1, 10_000) is { } n ? o with { Limits = o.Limits with { SnapshotsPerSecond = n, SnapshotBurst = 2 * n } } : null),
        new("--buffered-calls", "BAIZE_ROOMS_BUFFERED_CALLS", "buffered calls kept per room (default 8192)",
            (o, v) => Int(v, 1, 10_000_000) is { } n ? o with { Limits = o.Limits with { BufferedCallsPerRoom = n } } : null),
        new("--buffered-bytes", "BAIZE_ROOMS_BUFFERED_BYTES", "bytes of buffered calls kept per room (default 1048576)",
            (o, v) => Int(v, 1024, int.MaxValue) is { } n ? o with { Limits = o.Limits with { BufferedBytesPerRoom = n } } : null),
        new("--max-message-bytes", "BAIZE_ROOMS_MAX_MESSAGE_BYTES", "largest message accepted (default 1200)",
            (o, v) => Int(v, 64, 1200) is { } n ? o with { Limits = o.Limits with { MaxMessageBytes = n } } : null),
    ];

    public static string Usage()
    {
        var lines = new List<string> { "Usage: Baize.Rooms.Server.Host [options]", "Each option can also be set by its environment variable; the command line wins.", "" };
        foreach (var o in Options)
        {
            lines.Add($"  {o.Flag,-26} {o.Variable,-36} {o.Help}");
        }
        // --help has no row in the table, so Parse reports it as unknown; a caller that offers it
        // has to look for it before parsing.
        lines.Add($"  {"--help",-26} {"",-36} this text");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Null and an error message when an option or its value is not understood.</summary>
    public static RoomServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> getEnvironment, out string error)
    {
        // Replaces the record's default of one socket: 2 cores give 2 sockets, 16 cores give 4.
        var options = new RoomServerOptions { Sockets = Math.Clamp(Environment.ProcessorCount, 1, 4) };
        foreach (var o in Options)
        {
            var value = getEnvironment(o.Variable);
            // A variable that is set but blank counts as unset and keeps the default.
            if (!string.IsNullOrWhiteSpace(value))
            {
                // Variables are checked before any argument is read, so a bad one fails the parse
                // even if the command line would have overridden it.
                var next = o.Apply(options, value.Trim());
                if (next is null)
                {
                    error = $"{o.Variable}=\"{value}\": not a valid value ({o.Help}).";
                    return null;
                }
                options = next;
            }
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Accepts "--port=5055" as well as "--port 5055". The split is at the first '=', so
            // the value may itself contain one.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Array.Find(Options, o => o.Flag == arg);
            if (option is null)
            {
                error = $"Unknown option \"{args[i]}\".";
                return null;
            }
            // Without an inline value the next argument is taken, whatever it looks like, and ++i
            // keeps the loop from reading it again as an option. "--port --sockets 2" therefore
            // fails with "--sockets" as a bad port.
            var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (value is null)
            {
                error = $"{arg} needs a value.";
                return null;
            }
            var next = option.Apply(options, value);
            if (next is null)
            {
                error = $"{arg} {value}: not a valid value ({option.Help}).";
                return null;
            }
            // Arguments apply from left to right, so the last of a repeated option wins.
            options = next;
        }
        error = string.Empty;
        return options;
    }

    /// <summary>
    /// Both bounds are inclusive. Text that is not a whole number, overflows an int or lies outside
    /// the range gives null, never a clamped value: for a port, "65535" passes and "65536" is
    /// refused.
    /// </summary>
    private static int? Int(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;
}

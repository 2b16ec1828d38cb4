/*
 * Merges cluster settings from environment variables and command-line arguments into one
 * RoomClusterOptions, with an argument winning over its variable. Wanted only detects that a Redis
 * setting is present and checks nothing else, so a bare Redis flag passes it and Parse then
 * reports the missing value. Parse edits the caller's list in place, so it has to run before other
 * code reads the remaining arguments. When it fails, options handled before the error have already
 * been removed from that list.
 */
using System.Globalization;

namespace Baize.Rooms.Cluster;

/// <summary>
/// The cluster's options, taken out of the command line before the room server's own are read; else from
/// BAIZE_ROOMS_CLUSTER_* variables. The ticket key comes only from the environment or a file, never the command
/// line, which other users of the machine can read.
/// </summary>
public static class ClusterCommandLine
{
    public const string RedisFlag = "--cluster-redis";
    public const string RedisVariable = "BAIZE_ROOMS_CLUSTER_REDIS";

    /// <summary>
    /// Drives the help text, the environment lookup and the argument matching alike. The variable
    /// name identifies a setting whichever way it arrives, and an empty flag marks one that has no
    /// command-line form.
    /// </summary>
    private static readonly (string Flag, string Variable, string Help)[] Options =
    [
        (RedisFlag, RedisVariable, "Redis of the cluster, host:port; set, this server joins it (default: none, a server alone)"),
        ("--cluster-id", "BAIZE_ROOMS_CLUSTER_ID", "name of the cluster in Redis (default baize-rooms)"),
        ("--silo-address", "BAIZE_ROOMS_SILO_ADDRESS", "IP address the other servers reach this one's silo at (default 127.0.0.1)"),
        ("--silo-port", "BAIZE_ROOMS_SILO_PORT", "TCP port of this server's silo (default 11111)"),
        ("--public-host", "BAIZE_ROOMS_PUBLIC_HOST", "host name or address clients are sent to for this server (default 127.0.0.1)"),
        ("--ticket-key-file", "BAIZE_ROOMS_TICKET_KEY_FILE", "file holding the base64 key (16+ bytes) all servers sign tickets with"),
        ("", "BAIZE_ROOMS_TICKET_KEY", "the same key, base64, given directly"),
        ("--probe-timeout-ms", "BAIZE_ROOMS_PROBE_TIMEOUT_MS", "failure detection: probe timeout (default 1000)"),
        ("--missed-probes", "BAIZE_ROOMS_MISSED_PROBES", "failure detection: missed probes before suspecting a silo (default 2)"),
        ("--votes-for-death", "BAIZE_ROOMS_VOTES_FOR_DEATH", "failure detection: suspicions that declare a silo dead (default 1)"),
    ];

    /// <summary>True when a cluster is asked for, by the command line or the environment.</summary>
    public static bool Wanted(IReadOnlyList<string> args, Func<string, string?> getEnvironment) =>
        args.Any(a => a == RedisFlag || a.StartsWith(RedisFlag + "=", StringComparison.Ordinal))
        || !string.IsNullOrWhiteSpace(getEnvironment(RedisVariable));

    public static string Usage() => string.Join(Environment.NewLine,
        Options.Select(o => $"  {o.Flag,-26} {o.Variable,-36} {o.Help}"));

    /// <summary>Removes the cluster's options from <paramref name="args"/>; null and an error when one is wrong.</summary>
    public static RoomClusterOptions? Parse(List<string> args, Func<string, string?> getEnvironment, out string error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Read before the arguments so that they can overwrite these values. A blank variable
        // counts as unset and leaves the default in force.
        foreach (var o in Options)
        {
            if (getEnvironment(o.Variable) is { } v && !string.IsNullOrWhiteSpace(v))
            {
                values[o.Variable] = v.Trim();
            }
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so a value may hold more of them:
            // --cluster-redis=host:6379,ssl=true yields host:6379,ssl=true.
            if (eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // The length test keeps the row without a flag from matching an empty argument, which
            // would let the key in through the command line.
            var option = Array.FindIndex(Options, o => o.Flag.Length > 0 && o.Flag == arg);
            if (option < 0)
            {
                continue;
            }
            // The inline form fills one list slot, the spaced form two: the flag and the value
            // after it.
            var take = inline is null ? 2 : 1;
            var value = inline ?? (i + 1 < args.Count ? args[i + 1] : null);
            if (value is null)
            {
                error = $"{arg} needs a value.";
                return null;
            }
            // A flag given twice keeps its last value.
            values[Options[option].Variable] = value;
            args.RemoveRange(i, Math.Min(take, args.Count - i));
            // Removal slides the next argument into index i, so stepping back keeps the loop's
            // increment from skipping it.
            i--;
        }
        string? Get(string variable) => values.GetValueOrDefault(variable);
        if (Get(RedisVariable) is not { } redis)
        {
            error = $"{RedisFlag} (or {RedisVariable}) is needed for a cluster.";
            return null;
        }
        var keyText = Get("BAIZE_ROOMS_TICKET_KEY");
        // A key file replaces a key given directly, and failing to read it is an error, with no
        // fallback to the other.
        if (Get("BAIZE_ROOMS_TICKET_KEY_FILE") is { } file)
        {
            try
            {
                keyText = File.ReadAllText(file).Trim();
            }
            catch (IOException e)
            {
                error = $"Cannot read the ticket key file {file}: {e.Message}";
                return null;
            }
            catch (UnauthorizedAccessException e)
            {
                error = $"Cannot read the ticket key file {file}: {e.Message}";
                return null;
            }
        }
        byte[] key;
        try
        {
            // A missing key and malformed base64 both end as an empty array, so the length check
            // below reports either. It counts decoded bytes: 16 base64 characters without padding
            // give only 12 and are refused.
            key = keyText is null ? [] : Convert.FromBase64String(keyText);
        }
        catch (FormatException)
        {
            key = [];
        }
        if (key.Length < 16)
        {
            error = "A cluster needs the ticket key every server shares: 16 or more bytes in base64, in BAIZE_ROOMS_TICKET_KEY or the file --ticket-key-file names.";
            return null;
        }
        var options = new RoomClusterOptions { Redis = redis, TicketKey = key };
        if (Get("BAIZE_ROOMS_CLUSTER_ID") is { } id)
        {
            options = options with { ClusterId = id };
        }
        if (Get("BAIZE_ROOMS_SILO_ADDRESS") is { } address)
        {
            options = options with { SiloAddress = address };
        }
        if (Get("BAIZE_ROOMS_PUBLIC_HOST") is { } host)
        {
            options = options with { PublicHost = host };
        }
        // Both bounds are inclusive: port 65535 is accepted, 0 and 65536 are refused. Each Apply
        // returns a copy with one property changed, so unset settings keep the record's defaults.
        var ints = new (string Variable, int Min, int Max, Func<RoomClusterOptions, int, RoomClusterOptions> Apply)[]
        {
            ("BAIZE_ROOMS_SILO_PORT", 1, 65535, (o, v) => o with { SiloPort = v }),
            ("BAIZE_ROOMS_PROBE_TIMEOUT_MS", 100, 60_000, (o, v) => o with { ProbeTimeoutMs = v }),
            ("BAIZE_ROOMS_MISSED_PROBES", 1, 10, (o, v) => o with { MissedProbes = v }),
            ("BAIZE_ROOMS_VOTES_FOR_DEATH", 1, 10, (o, v) => o with { VotesForDeath = v }),
        };
        foreach (var (variable, min, max, apply) in ints)
        {
            if (Get(variable) is not { } text)
            {
                continue;
            }
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                // Names the variable even when the value came from its flag.
                error = $"{variable}=\"{text}\": not a number from {min} to {max}.";
                return null;
            }
            options = apply(options, v);
        }
        error = string.Empty;
        return options;
    }
}

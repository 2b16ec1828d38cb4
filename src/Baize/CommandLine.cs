/*
 * Turns the argument array into an immutable record. TryParse walks the arguments once from left
 * to right, replacing the record with a changed copy for each option, and stops at the first one
 * it can't accept. Rules that involve missing text values or two options together are checked
 * after the walk, when everything is known. Program prints the error with Usage when parsing
 * fails, and otherwise reads the record to choose between a window and a headless run.
 */
using System.Diagnostics;
using System.Globalization;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Raylib;
using Baize.Platform.Storage;
using Baize.Scenes;

namespace Baize;

/// <summary>The game's options: <c>--scene NAME</c>, <c>--screenshot FILE --frames N</c>, and for measuring
/// <c>--uncapped</c> and <c>--stats</c>. For tests: <c>--headless</c> (no window; <c>--seconds S</c> of game time,
/// <c>--fast</c> or <c>--speed X</c> times real time), <c>--bot SCRIPT</c> (a scripted player, also in a window),
/// <c>--status-file PATH</c> (JSON lines of what happens), <c>--latency MS</c>, <c>--jitter MS</c> and <c>--loss PERCENT</c> (a
/// lossy link to the room server) and <c>--seed N</c>.</summary>
public sealed record CommandLine(string? Scene, string? Screenshot, int? Frames, bool Uncapped, bool Stats)
{
    public const string Usage = "usage: Baize [--scene NAME] [--screenshot FILE.png] [--frames N] [--uncapped] [--stats]\n" +
        "       Baize --headless [--scene NAME] [--bot SCRIPT] [--frames N | --seconds S] [--status-file PATH] [--fast | --speed X] [--latency MS] [--jitter MS] [--loss PERCENT] [--seed N]";

    public bool Headless { get; init; }

    public string? Bot { get; init; }

    /// <summary>
    /// Null when not given; never set together with Frames in a successful parse.
    /// </summary>
    public float? Seconds { get; init; }

    public string? StatusFile { get; init; }

    public bool Fast { get; init; }

    /// <summary>
    /// A multiple of real time, so 1 is normal pace when the option is absent.
    /// </summary>
    public float Speed { get; init; } = 1f;

    public int LatencyMs { get; init; }

    public int LossPercent { get; init; }

    /// <summary>Each datagram's delay varies by up to this much either side of half the latency.</summary>
    public int JitterMs { get; init; }

    public int? Seed { get; init; }

    /// <summary>
    /// On success error is null. On failure it holds one message and result only what was read up
    /// to that point, so callers should not use it. An option given twice keeps its last value.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine result, out string? error)
    {
        result = new CommandLine(null, null, null, false, false);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i forward, so the value isn't read again as an option. It takes
            // whatever comes next: "--scene --stats" names a scene "--stats" and leaves Stats off.
            // At the end of the array it returns null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    // A missing value becomes an empty string, which the check after the loop
                    // reports; null is kept for an option that wasn't given.
                    result = result with { Scene = Next() ?? string.Empty };
                    break;
                case "--screenshot":
                    result = result with { Screenshot = Next() ?? string.Empty };
                    break;
                case "--frames":
                    // TryParse returns false for null, so a missing value gets the same message as
                    // a bad one. The invariant culture makes numbers read alike on every machine.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return false;
                    }

                    result = result with { Frames = n };
                    break;
                case "--uncapped":
                    result = result with { Uncapped = true };
                    break;
                case "--stats":
                    result = result with { Stats = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--fast":
                    result = result with { Fast = true };
                    break;
                case "--bot":
                    result = result with { Bot = Next() ?? string.Empty };
                    break;
                case "--status-file":
                    result = result with { StatusFile = Next() ?? string.Empty };
                    break;
                case "--seconds":
                    // Written as !(s > 0) because NaN fails every comparison and would slip past s
                    // <= 0. IsFinite turns away infinity, which is also what a huge number such as
                    // 1e50 parses to.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0) || !float.IsFinite(s))
                    {
                        error = "--seconds needs a number above 0";
                        return false;
                    }

                    result = result with { Seconds = s };
                    break;
                case "--speed":
                    // NaN satisfies neither bound, so the negated pattern rejects it, and the
                    // upper bound takes care of infinity.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || x is not (>= 0.1f and <= 100f))
                    {
                        error = "--speed needs a number from 0.1 to 100";
                        return false;
                    }

                    result = result with { Speed = x };
                    break;
                case "--latency":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) || ms is < 0 or > 5000)
                    {
                        error = "--latency needs milliseconds from 0 to 5000";
                        return false;
                    }

                    result = result with { LatencyMs = ms };
                    break;
                case "--jitter":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int jitter) || jitter is < 0 or > 5000)
                    {
                        error = "--jitter needs milliseconds from 0 to 5000";
                        return false;
                    }

                    result = result with { JitterMs = jitter };
                    break;
                case "--loss":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pct) || pct is < 0 or > 100)
                    {
                        error = "--loss needs a percentage from 0 to 100";
                        return false;
                    }

                    result = result with { LossPercent = pct };
                    break;
                case "--seed":
                    // Negative seeds are accepted; without the option Seed stays null, which is
                    // distinct from a seed of 0.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }

                    result = result with { Seed = seed };
                    break;
                // Matching is exact and case-sensitive, so "--Fast" or a bare word ends up here.
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }

        // Null doesn't match "", so only options that were given without a usable value are
        // caught.
        if (result.Scene is "" || result.Screenshot is "" || result.Bot is "" || result.StatusFile is "")
        {
            error = "--scene, --screenshot, --bot and --status-file need a value";
            return false;
        }

        // Both limit the length of a run, so only one may be set, whichever order they came in.
        if (result.Frames is not null && result.Seconds is not null)
        {
            error = "give --frames or --seconds, not both";
            return false;
        }

        return true;
    }
}

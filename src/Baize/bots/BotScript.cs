using System.Globalization;

namespace Baize.Bots;

/// <summary>
/// What a scripted player does, written as <c>key=value</c> pairs separated by semicolons, e.g.
/// <c>name=Ann;stake=500;seed=7;chat=2@1;idle=3</c>: the name it signs in with (<c>offline=1</c> signs in offline),
/// the stake button it presses, the seed and range of its shot power, a chat message (1 to 7) to send on its n-th
/// shot, the shots (counted from 1) on which it lets the turn timer shoot for it, how long it thinks before a shot,
/// how many matches it plays, the power of its break, and <c>hold=1</c> to wait on the stake screen for "go".
/// </summary>
public sealed record BotScript
{
    public static readonly int[] Stakes = [100, 500, 1000, 5000, 20000, 50000];

    public string Name { get; init; } = "Bot";

    public bool Offline { get; init; }

    public int Stake { get; init; } = 100;

    public int Seed { get; init; } = 1;

    public float MinPower { get; init; } = 0.55f;

    public float MaxPower { get; init; } = 0.9f;

    public float BreakPower { get; init; } = 1f;

    public int ChatMessage { get; init; }

    public int ChatOnShot { get; init; } = 1;

    public IReadOnlySet<int> IdleShots { get; init; } = new HashSet<int>();

    public float ThinkSeconds { get; init; } = 0.6f;

    public int Rounds { get; init; } = 1;

    /// <summary>Waits on the stake screen for the "go" command before pressing the stake.</summary>
    public bool Hold { get; init; }

    /// <summary>The stake button (1 to 6) this script presses.</summary>
    public int StakeButton => Array.IndexOf(Stakes, Stake) + 1;

    public static bool TryParse(string text, out BotScript script, out string? error)
    {
        script = new BotScript();
        error = null;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0)
            {
                error = $"bot script: \"{part}\" is not key=value";
                return false;
            }

            string key = part[..eq].Trim();
            string value = part[(eq + 1)..].Trim();
            switch (key)
            {
                case "name" when value.Length > 0:
                    script = script with { Name = value };
                    break;
                case "offline":
                    script = script with { Offline = value is "1" or "true" };
                    break;
                case "hold":
                    script = script with { Hold = value is "1" or "true" };
                    break;
                case "stake" when Int(value) is { } s && Array.IndexOf(Stakes, s) >= 0:
                    script = script with { Stake = s };
                    break;
                case "seed" when Int(value) is { } seed:
                    script = script with { Seed = seed };
                    break;
                case "power" when Range(value) is { } r:
                    script = script with { MinPower = r.Min, MaxPower = r.Max };
                    break;
                case "break" when Float(value) is { } b && b is >= 0 and <= 1:
                    script = script with { BreakPower = b };
                    break;
                case "chat" when Chat(value) is { } c:
                    script = script with { ChatMessage = c.Message, ChatOnShot = c.Shot };
                    break;
                case "idle" when Ints(value) is { } idle:
                    script = script with { IdleShots = idle };
                    break;
                case "think" when Float(value) is { } t && t >= 0:
                    script = script with { ThinkSeconds = t };
                    break;
                case "rounds" when Int(value) is { } n && n >= 0:
                    script = script with { Rounds = n };
                    break;
                default:
                    error = $"bot script: cannot use \"{part}\"";
                    return false;
            }
        }

        return true;
    }

    private static int? Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    private static float? Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;

    private static (float Min, float Max)? Range(string s)
    {
        var parts = s.Split('-');
        if (parts.Length != 2 || Float(parts[0]) is not { } a || Float(parts[1]) is not { } b || a < 0 || b > 1 || a > b)
        {
            return null;
        }

        return (a, b);
    }

    private static (int Message, int Shot)? Chat(string s)
    {
        var parts = s.Split('@');
        if (Int(parts[0]) is not { } m || m is < 1 or > 7)
        {
            return null;
        }

        if (parts.Length == 1)
        {
            return (m, 1);
        }

        return parts.Length == 2 && Int(parts[1]) is { } shot && shot >= 1 ? (m, shot) : null;
    }

    private static HashSet<int>? Ints(string s)
    {
        var set = new HashSet<int>();
        foreach (var p in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Int(p) is not { } n || n < 1)
            {
                return null;
            }

            set.Add(n);
        }

        return set;
    }
}

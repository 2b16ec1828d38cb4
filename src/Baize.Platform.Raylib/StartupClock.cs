using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Baize.Platform.Raylib;

/// <summary>Milestones of the start, in milliseconds since the process began, for the start-up report of
/// <c>--stats</c>: where the time to the first frame goes.</summary>
public static class StartupClock
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, double Ms)> Marks = new();
    private static readonly DateTime Start = Process.GetCurrentProcess().StartTime;

    /// <summary>When the process began (the operating system's record, read once).</summary>
    public static DateTime ProcessStart => Start;

    public static double Now => (DateTime.Now - ProcessStart).TotalMilliseconds;

    public static void Mark(string name)
    {
        double ms = Now;
        lock (Gate)
        {
            Marks.Add((name, ms));
        }
    }

    public static string Report()
    {
        var sb = new StringBuilder("start-up (ms after process start):");
        lock (Gate)
        {
            foreach (var (name, ms) in Marks)
            {
                sb.Append(CultureInfo.InvariantCulture, $" {name} {ms:F0};");
            }
        }

        return sb.ToString();
    }
}

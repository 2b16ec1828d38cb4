/*
 * Turns the event logs and datagrams of two peers in one match into a printed summary. Print
 * decides which peer led, takes the shots from that peer's moving and still events, and hands the
 * intervals to Row, which splits a link's bytes into rolling and resting rates. The same intervals
 * then give the lag between the two peers' balls coming to rest. Event and datagram times are
 * milliseconds compared directly, so they must share one clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Baize.Rooms.Server;

namespace Baize.Net.Bench;

/// <summary>The figures.</summary>
public sealed class Report(Game ann, Game bob, List<CountingRelay.Datagram> annLink, List<CountingRelay.Datagram> bobLink, double frameMs)
{
    public void Print()
    {
        var a = ann.Events();
        var b = bob.Events();
        // The last nonzero player id in ann's log decides the roles: 1 makes ann the leader. Last
        // throws if there is no such event.
        bool annLeads = a.Last(e => e.Name == "player" && e.Int("id") != 0).Int("id") == 1;
        var (leader, follower) = annLeads ? (a, b) : (b, a);
        var (leaderLink, followerLink) = annLeads ? (annLink, bobLink) : (bobLink, annLink);
        double start = leader.First(e => e.Name == "started").Wall;
        // Without an ended event the match runs to the leader's last logged event.
        double end = leader.FirstOrDefault(e => e.Name == "ended")?.Wall ?? leader[^1].Wall;

        // The leader's table: moving from each "moving" to the next "still", resting in between.
        var motion = new List<(double From, double To)>();
        double? movingSince = null;
        foreach (var e in leader.Where(e => e.Wall >= start && e.Wall <= end))
        {
            if (e.Name == "moving")
            {
                movingSince = e.Wall;
            }
            else if (e.Name == "still" && movingSince is { } m)
            {
                // A still with no open moving adds nothing, and a moving left open at the end
                // counts as rest.
                motion.Add((m, e.Wall));
                movingSince = null;
            }
        }

        double moving = motion.Sum(x => x.To - x.From) / 1000.0;
        double total = (end - start) / 1000.0;
        double resting = total - moving;
        Console.WriteLine($"match: {total:0} s, {motion.Count} shots, balls rolling {moving:0.0} s, at rest {resting:0.0} s");
        Console.WriteLine("bytes per second of UDP payload (LiteNetLib headers, acks and pings included):");
        Console.WriteLine("                      rolling: up    down   at rest: up    down");
        Row("leading peer", leaderLink, motion, moving, resting, start, end);
        Row("other peer", followerLink, motion, moving, resting, start, end);

        var followerStills = follower.Where(e => e.Name == "still").ToList();
        var lags = new List<double>();
        foreach (var (_, to) in motion)
        {
            var nearest = followerStills.MinBy(f => Math.Abs(f.Wall - to));
            if (nearest is not null && Math.Abs(nearest.Wall - to) < 2000)
            {
                // Signed, in frames: at 20 ms a frame, a follower still 50 ms after the leader
                // gives 2.5, and 50 ms before it -2.5.
                lags.Add((nearest.Wall - to) / frameMs);
            }
        }

        lags.Sort();
        if (lags.Count > 0)
        {
            // Picked by index from the sorted list, without interpolation: ten lags give index 5
            // for the median and 9 for the 90th, which is then also the worst.
            Console.WriteLine($"frames from the leader's rest to the other peer's ({lags.Count} shots): median {lags[lags.Count / 2]:0.0}, " +
                $"90th {lags[(int)(lags.Count * 0.9)]:0.0}, worst {lags[^1]:0.0}, earliest {lags[0]:0.0}");
        }
    }

    private static void Row(string who, List<CountingRelay.Datagram> link, List<(double From, double To)> motion, double moving, double resting, double start, double end)
    {
        double upMoving = 0, downMoving = 0, upRest = 0, downRest = 0;
        foreach (var d in link)
        {
            if (d.Wall < start || d.Wall > end)
            {
                continue;
            }

            bool inMotion = motion.Any(m => d.Wall >= m.From && d.Wall <= m.To);
            if (inMotion)
            {
                (d.Up ? ref upMoving : ref downMoving) += d.Bytes;
            }
            else
            {
                (d.Up ? ref upRest : ref downRest) += d.Bytes;
            }
        }

        Console.WriteLine($"{who,-20}{upMoving / moving,11:0}{downMoving / moving,7:0}{upRest / resting,15:0}{downRest / resting,7:0}");
    }
}

/*
 * Fires up to count shots through one ShotAudit, which gathers totals and faults across them, then
 * prints both.
 */
using System.Diagnostics;
using Baize.Platform.Tests.Physics;

namespace Baize.Physics.Bench;

/// <summary>The random-shot audit of the tests, at a larger count than the suite runs.</summary>
public static class ShotRun
{
    public static void Run(int count)
    {
        var audit = new ShotAudit();
        var clock = Stopwatch.StartNew();
        for (var shot = 0; shot < count && audit.Faults.Count == 0; shot++)
        {
            // The seed stays fixed and only the shot number changes; the first shot that leaves a
            // fault is the last one fired.
            audit.Fire(seed: 1000, shot);
        }

        Console.WriteLine($"{audit.Shots} shots, {audit.Steps} steps, {clock.Elapsed.TotalSeconds:F1} s: {audit.Pocketed} balls pocketed, {audit.OffTable} off the table reported, {audit.Faults.Count} faults");
        foreach (var fault in audit.Faults)
        {
            Console.WriteLine(fault);
        }
    }
}

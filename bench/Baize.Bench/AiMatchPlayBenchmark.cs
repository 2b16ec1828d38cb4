/*
 * Plays one full computer-against-computer match per iteration and counts its shots and frames.
 * Setup builds a seeded host and loads the demo scene, Match steps that host until the game
 * manager reports the end, and Cleanup disposes it. The host field links the three, so Match
 * depends on Setup having run.
 */
using System.Numerics;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Scenes;
using BenchmarkDotNet.Attributes;

namespace Baize.Bench;

/// <summary>Whole matches of the computer against itself ("AI Demo"), headless, from the break to the winner.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AiMatchPlayBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    /// <summary>Shots and frames of the last match played, for the figures per shot.</summary>
    public static (int Shots, int Frames) Last { get; private set; }

    /// <summary>
    /// A finished match cannot be measured again, so the host is rebuilt before each iteration;
    /// with an iteration setup BenchmarkDotNet by default calls Match once per iteration.
    /// </summary>
    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(seed: Seed);
        GameScenes.RegisterAll(_host.Engine);
        _host.Engine.Scenes.LoadNow(AiMatchScene.DemoName);
        _host.Step();
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Match()
    {
        var gm = SceneObject.FindObjectOfType<GameManagerAI>()!;
        var players = SceneObject.FindObjectsOfType<PlayerAI>().ToArray();
        int shots = 0;
        int frames = 0;
        var was = new bool[players.Length];
        // The cap of 216,000 frames, an hour of play at 60 frames a second, ends a match that
        // would not finish.
        while (gm.gameStarted && frames < 60 * 60 * 60)
        {
            _host.Engine.Frame(1f / 60f);
            frames++;
            for (int i = 0; i < players.Length; i++)
            {
                // Counts the change from false to true only, as the flag can stay set over many
                // frames: false, true, true, false, true gives two shots.
                if (players[i].launched && !was[i])
                {
                    shots++;
                }

                was[i] = players[i].launched;
            }
        }

        Last = (shots, frames);
        Console.WriteLine($"// match seed {Seed}: {shots} shots, {frames} frames ({frames / 60f:F0} s of play), ended {!gm.gameStarted}");
        return shots;
    }
}

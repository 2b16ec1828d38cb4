/*
 * Plays one whole computer-against-computer game per iteration for each pairing of table and seed.
 * Setup builds the host, stores the player counts, loads the table and shifts the white ball; Game
 * then steps frames until the rules script reports the end, and Cleanup disposes the host.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using BenchmarkDotNet.Attributes;

namespace Baize.Bench;

/// <summary>Whole games of the computer against itself on the second engine's tables, headless, from the break to
/// the result.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class RacklineGameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(RacklineScenes.EightBall, RacklineScenes.NineBall)]
    public string Table { get; set; } = RacklineScenes.EightBall;

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(seed: Seed);
        GameScenes.RegisterAll(_host.Engine);
        GameScenes.RegisterTemplates(_host.Engine);
        // No humans and two computers, so the game plays on without input.
        _host.Engine.Settings.SetInt(LevelLoader.HumansKey, 0);
        _host.Engine.Settings.SetInt(LevelLoader.ComputersKey, 2);
        _host.Engine.Scenes.LoadNow(Table);
        _host.Step();

        // The computers play by rule: each seed breaks from its own spot.
        var white = SceneObject.FindObjectOfType<WhiteBall>()!;
        var rng = new Random(Seed);
        // Each draw lies in 0 to 1, so the ball moves by up to 0.25 in x and 0.1 in z; a first
        // draw of 0.9 shifts x by 0.2. The same seed gives the same spot.
        white.Transform.Position += new Vector3(((float)rng.NextDouble() - 0.5f) * 0.5f, 0, ((float)rng.NextDouble() - 0.5f) * 0.2f);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Game()
    {
        var rules = SceneObject.FindObjectOfType<PoolGameScript>()!;
        int frames = 0;
        // Gives up after 216,000 frames, an hour of play, if no result comes.
        while (!rules.m_gameover && frames < 60 * 60 * 60)
        {
            _host.Engine.Frame(1f / 60f);
            frames++;
        }

        Console.WriteLine($"// game {Table} seed {Seed}: {rules.m_turnCounter + 1} shots, {frames} frames ({frames / 60f:F0} s of play), over {rules.m_gameover}");
        return rules.m_turnCounter;
    }
}

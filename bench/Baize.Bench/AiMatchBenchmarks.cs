using System.Numerics;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Scenes;
using BenchmarkDotNet.Attributes;

namespace Baize.Bench;

/// <summary>
/// One headless frame of the match against the computer while all sixteen balls roll. The pockets are switched off so
/// that no ball leaves for good: whenever the table has come to rest, every ball is set back on the cloth and sent
/// rolling again.
/// </summary>
[MemoryDiagnoser]
public class AiMatchFrameBenchmark
{
    private HeadlessHost host = null!;
    private TableAI table = null!;
    private RigidBody[] bodies = [];
    private int kicks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine);
        GameManagerAI.wageAI = 100;
        host.Engine.Settings.SetInt("COINS", 1_000_000);
        host.Engine.Scenes.LoadNow(AiMatchScene.Name);
        host.Step(2);
        table = SceneObject.FindObjectOfType<TableAI>()!;
        foreach (var b in SceneObject.FindObjectsOfType<HoleAI>())
        {
            b.Enabled = false;
        }

        SceneObject.FindObjectOfType<ShredderAI>()!.Enabled = false;
        bodies = [.. SceneObject.FindObjectsOfType<BallAI>().Select(b => b.GetComponent<RigidBody>()!)];
        Kick();
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (table.allBallsAreStill)
        {
            Kick();
        }

        host.Engine.Frame(1f / 60f);
    }

    private void Kick()
    {
        kicks++;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            float x = -8f + ((i % 4) * 5.3f);
            float z = -3.6f + ((i / 4) * 2.4f);
            body.IsKinematic = false;
            body.Transform.Position = new Vector3(x, PoolTableBuilder.BallRadius, z);
            float a = (kicks * 1.7f) + (i * 2.39996f);
            body.Velocity = new Vector3(MathF.Cos(a) * 14f, 0, MathF.Sin(a) * 14f);
        }
    }
}

/// <summary>Whole matches of the computer against itself ("AI Demo"), headless, from the break to the winner.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AiMatchPlayBenchmark
{
    private HeadlessHost host = null!;

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    /// <summary>Shots and frames of the last match played, for the figures per shot.</summary>
    public static (int Shots, int Frames) Last { get; private set; }

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost(seed: Seed);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.LoadNow(AiMatchScene.DemoName);
        host.Step();
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Match()
    {
        var gm = SceneObject.FindObjectOfType<GameManagerAI>()!;
        var players = SceneObject.FindObjectsOfType<PlayerAI>().ToArray();
        int shots = 0;
        int frames = 0;
        var was = new bool[players.Length];
        while (gm.gameStarted && frames < 60 * 60 * 60)
        {
            host.Engine.Frame(1f / 60f);
            frames++;
            for (int i = 0; i < players.Length; i++)
            {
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

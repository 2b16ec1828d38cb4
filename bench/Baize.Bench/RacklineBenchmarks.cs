using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using BenchmarkDotNet.Attributes;

namespace Baize.Bench;

/// <summary>
/// One headless frame of the second engine's "8Ball" table while all sixteen balls roll. The pockets are switched
/// off so that no ball leaves for good: whenever the balls slow down, every ball is set back on the cloth and sent
/// rolling again, and the shot goes on.
/// </summary>
[MemoryDiagnoser]
public class RacklineFrameBenchmark
{
    private HeadlessHost host = null!;
    private PoolBall[] balls = [];
    private RigidBody[] bodies = [];
    private int kicks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine);
        GameScenes.RegisterTemplates(host.Engine);
        host.Engine.Settings.SetInt(LevelLoader.HumansKey, 2);
        host.Engine.Settings.SetInt(LevelLoader.ComputersKey, 0);
        host.Engine.Scenes.LoadNow(RacklineScenes.EightBall);
        host.Step(2);
        foreach (var p in SceneObject.FindObjectsOfType<PocketTrigger>())
        {
            p.Enabled = false;
        }

        balls = [.. SceneObject.FindObjectsOfType<PoolBall>()];
        bodies = [.. balls.Select(b => b.GetComponent<RigidBody>()!)];
        BaseGameManager.fireBall();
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
        if (Slow())
        {
            Kick();
        }

        host.Engine.Frame(1f / 60f);
    }

    private bool Slow()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            if (bodies[i].Velocity.LengthSquared() > 0.3f * 0.3f)
            {
                return false;
            }
        }

        return true;
    }

    private void Kick()
    {
        kicks++;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            float x = -0.45f + ((i % 4) * 0.3f);
            float z = -0.9f + ((i / 4) * 0.6f);
            body.IsKinematic = false;
            body.Transform.Position = new Vector3(x, RacklineTable.Layout.BallRadius, z);
            float a = (kicks * 1.7f) + (i * 2.39996f);
            body.Velocity = new Vector3(MathF.Cos(a) * 2.5f, 0, MathF.Sin(a) * 2.5f);
            balls[i].m_state = PoolBall.State.ROLL;
        }
    }
}

/// <summary>Whole games of the computer against itself on the second engine's tables, headless, from the break to
/// the result.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class RacklineGameBenchmark
{
    private HeadlessHost host = null!;

    [Params(RacklineScenes.EightBall, RacklineScenes.NineBall)]
    public string Table { get; set; } = RacklineScenes.EightBall;

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost(seed: Seed);
        GameScenes.RegisterAll(host.Engine);
        GameScenes.RegisterTemplates(host.Engine);
        host.Engine.Settings.SetInt(LevelLoader.HumansKey, 0);
        host.Engine.Settings.SetInt(LevelLoader.ComputersKey, 2);
        host.Engine.Scenes.LoadNow(Table);
        host.Step();

        // The computers play by rule: each seed breaks from its own spot.
        var white = SceneObject.FindObjectOfType<WhiteBall>()!;
        var rng = new Random(Seed);
        white.Transform.Position += new Vector3(((float)rng.NextDouble() - 0.5f) * 0.5f, 0, ((float)rng.NextDouble() - 0.5f) * 0.2f);
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Game()
    {
        var rules = SceneObject.FindObjectOfType<PoolGameScript>()!;
        int frames = 0;
        while (!rules.m_gameover && frames < 60 * 60 * 60)
        {
            host.Engine.Frame(1f / 60f);
            frames++;
        }

        Console.WriteLine($"// game {Table} seed {Seed}: {rules.m_turnCounter + 1} shots, {frames} frames ({frames / 60f:F0} s of play), over {rules.m_gameover}");
        return rules.m_turnCounter;
    }
}

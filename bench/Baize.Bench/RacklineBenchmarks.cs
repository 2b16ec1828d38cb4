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
    private HeadlessHost _host = null!;
    private PoolBall[] _balls = [];
    private RigidBody[] _bodies = [];
    private int _kicks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        GameScenes.RegisterAll(_host.Engine);
        GameScenes.RegisterTemplates(_host.Engine);
        _host.Engine.Settings.SetInt(LevelLoader.HumansKey, 2);
        _host.Engine.Settings.SetInt(LevelLoader.ComputersKey, 0);
        _host.Engine.Scenes.LoadNow(RacklineScenes.EightBall);
        _host.Step(2);
        foreach (var p in SceneObject.FindObjectsOfType<PocketTrigger>())
        {
            p.Enabled = false;
        }

        _balls = [.. SceneObject.FindObjectsOfType<PoolBall>()];
        _bodies = [.. _balls.Select(b => b.GetComponent<RigidBody>()!)];
        BaseGameManager.fireBall();
        Kick();
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Slow())
        {
            Kick();
        }

        _host.Engine.Frame(1f / 60f);
    }

    private bool Slow()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i].Velocity.LengthSquared() > 0.3f * 0.3f)
            {
                return false;
            }
        }

        return true;
    }

    private void Kick()
    {
        _kicks++;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            float x = -0.45f + ((i % 4) * 0.3f);
            float z = -0.9f + ((i / 4) * 0.6f);
            body.IsKinematic = false;
            body.Transform.Position = new Vector3(x, RacklineTable.Layout.BallRadius, z);
            float a = (_kicks * 1.7f) + (i * 2.39996f);
            body.Velocity = new Vector3(MathF.Cos(a) * 2.5f, 0, MathF.Sin(a) * 2.5f);
            _balls[i].m_state = PoolBall.State.ROLL;
        }
    }
}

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
    private HeadlessHost _host = null!;
    private TableAI _table = null!;
    private RigidBody[] _bodies = [];
    private int _kicks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        GameScenes.RegisterAll(_host.Engine);
        GameManagerAI.wageAI = 100;
        _host.Engine.Settings.SetInt("COINS", 1_000_000);
        _host.Engine.Scenes.LoadNow(AiMatchScene.Name);
        _host.Step(2);
        _table = SceneObject.FindObjectOfType<TableAI>()!;
        foreach (var b in SceneObject.FindObjectsOfType<HoleAI>())
        {
            b.Enabled = false;
        }

        SceneObject.FindObjectOfType<ShredderAI>()!.Enabled = false;
        _bodies = [.. SceneObject.FindObjectsOfType<BallAI>().Select(b => b.GetComponent<RigidBody>()!)];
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
        if (_table.allBallsAreStill)
        {
            Kick();
        }

        _host.Engine.Frame(1f / 60f);
    }

    private void Kick()
    {
        _kicks++;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            float x = -8f + ((i % 4) * 5.3f);
            float z = -3.6f + ((i / 4) * 2.4f);
            body.IsKinematic = false;
            body.Transform.Position = new Vector3(x, PoolTableBuilder.BallRadius, z);
            float a = (_kicks * 1.7f) + (i * 2.39996f);
            body.Velocity = new Vector3(MathF.Cos(a) * 14f, 0, MathF.Sin(a) * 14f);
        }
    }
}

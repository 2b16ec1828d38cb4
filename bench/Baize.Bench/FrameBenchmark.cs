/*
 * Measures the engine's cost per frame on a synthetic scene of fixed size. Setup registers Build
 * as the scene's loader, loads it, places the scripted pointer and runs frames before measuring
 * begins. Build creates the camera, the item groups and the canvas while keeping its own counts,
 * then checks them. During the measured frames the Drifter behaviours keep moving their objects,
 * so transforms change from frame to frame.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using BenchmarkDotNet.Attributes;

namespace Baize.Bench;

/// <summary>One headless frame of a busy scene: 1000 objects, 500 behaviours that move their objects, 200 widgets.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Engine _engine = null!;
    private ScriptedInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _engine = new Engine(new EngineOptions { Input = _input });
        _engine.Scenes.Register("Bench", _ => Build());
        _engine.Scenes.LoadNow("Bench");
        _input.MoveTo(300, 200);
        // Runs four simulated seconds first, so that one-off work of the first frames stays out of
        // the figures.
        for (int i = 0; i < 240; i++)
        {
            _engine.Frame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);

    private static void Build()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -8);
        cam.Transform.Rotation = MathX.Euler(50, 0, 0);
        // Starts at one because the camera already exists.
        int objects = 1;
        int behaviours = 0;
        var material = new Material(Color.White);
        for (int g = 0; g < 100; g++)
        {
            var group = new SceneObject($"Group {g}");
            // Integer division lays the groups out ten to a row: group 37 stands at x 7, z 3.
            group.Transform.Position = new Vector3(g % 10, 0, g / 10);
            objects++;
            for (int k = 0; k < 6; k++)
            {
                var o = new SceneObject($"Item {g}.{k}", group.Transform);
                objects++;
                // Five of the six items in a group drift, which gives 100 × 5 = 500 behaviours;
                // the sixth stays still.
                if (k < 5)
                {
                    o.AddComponent<Drifter>();
                    behaviours++;
                }

                if (k == 0)
                {
                    o.AddComponent<MeshRenderer>().Material = material;
                }
            }
        }

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        objects++;
        int widgets = 0;
        for (int p = 0; p < 20; p++)
        {
            // Five panels to a row: panel 7 is in column 2, row 1, so it lands at 520, 190.
            var panel = Widget<Image>(canvas.Transform, $"Panel {p}", new Vector2(20 + (p % 5 * 250), 20 + (p / 5 * 170)), new Vector2(240, 160));
            panel.Shape = ImageShape.Rounded;
            objects++;
            widgets++;
            for (int c = 0; c < 9; c++)
            {
                var at = new Vector2(8 + (c % 3 * 76), 8 + (c / 3 * 50));
                // The first of three columns holds labels (0, 3 and 6), the other two hold icons.
                if (c % 3 == 0)
                {
                    var l = Widget<Label>(panel.Transform, $"Label {p}.{c}", at, new Vector2(70, 44));
                    l.Text = "Text";
                }
                else
                {
                    Widget<Image>(panel.Transform, $"Icon {p}.{c}", at, new Vector2(70, 44));
                    // One button per panel, added to the existing centre icon, so neither count
                    // rises for it.
                    if (c == 4)
                    {
                        panel.Transform.Find($"Icon {p}.{c}")!.SceneObject.AddComponent<Button>();
                    }
                }

                objects++;
                widgets++;
            }
        }

        // The camera, 100 groups, 600 items, the canvas, 20 panels and 180 panel children make 902
        // objects, so 98 fillers bring the scene to 1000.
        for (; objects < 1000; objects++)
        {
            new SceneObject($"Filler {objects}");
        }

        // Stops the benchmark if an edit to the loops changes the load, since its figures would no
        // longer compare with earlier ones.
        if (behaviours != 500 || widgets != 200)
        {
            throw new InvalidOperationException($"scene has {behaviours} behaviours and {widgets} widgets");
        }
    }

    private static T Widget<T>(Transform parent, string name, Vector2 at, Vector2 size)
        where T : Widget, new()
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, at, size, Vector2.Zero);
        return o.AddComponent<T>();
    }

    private sealed class Drifter : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // Y is set, not added to, so the item swings within 0.1 of its parent's height and
            // never wanders off.
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase) * 0.1f, p.Z);
        }
    }
}

/*
 * Pairs a real window's screenshot with a headless copy of the table, so that tests can ask what
 * colour is drawn at a place in the world. The constructor runs the game and loads its picture,
 * then loads the eight-ball scene in a headless host and keeps its camera. Screen projects world
 * points through that camera, and At and Count read the picture at such positions. PointOf finds
 * points on objects of the headless scene.
 */
using System.Globalization;
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Scenes;
using Baize.Tables;
using Xunit;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Window.Tests;

/// <summary>A window screenshot of a second-engine table after a number of frames, and the table's camera to find
/// things on it.</summary>
public sealed class RacklineShot : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("baize-rackline-shot-");
    private readonly HeadlessHost _layout = new();
    private readonly Camera _camera;
    private bool _started;

    public RacklineShot(string launcher, int frames)
    {
        string data = Path.Combine(_dir.FullName, "data");
        SettingsStore.Open(data).SetString("USERNAME", "Minnie");
        string file = Path.Combine(_dir.FullName, "table.png");
        var (code, output) = GameProcess.Run(["--scene", launcher, "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
            env => env["BAIZE_DATA_DIR"] = data);
        // The game's output goes into the failure message, since its directory is temporary.
        Assert.True(code == 0 && File.Exists(file), $"no screenshot (exit {code}):\n{output}");
        Output = output;
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, $"{launcher}.png"), overwrite: true);
        }

        Image = PngImage.Load(file);
        GameScenes.RegisterAll(_layout.Engine);
        // This scene is loaded whichever launcher was passed, so projected points fit the picture
        // only if the launcher shows the table through the same camera view.
        _layout.Engine.Scenes.LoadNow(RacklineScenes.EightBall);
        _camera = Camera.Main!;
    }

    public PngImage Image { get; }

    public string Output { get; }

    public Vector2 Screen(Vector3 world)
    {
        // The test process can hold more than one engine, so this one is made current before its
        // camera is used.
        _layout.Engine.MakeCurrent();
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a point given in an object's own space is in the world, once the scene has started.</summary>
    public Vector3 PointOf(string objectName, Vector3 local)
    {
        _layout.Engine.MakeCurrent();
        // Steps the scene on the first call only, so later lookups find the objects where the
        // first one did.
        if (!_started)
        {
            // The cue takes its place behind the cue ball as the scene starts.
            _layout.Step(2);
            _started = true;
        }

        return Platform.Scenes.SceneObject.Find(objectName)!.Transform.TransformPoint(local);
    }

    /// <summary>
    /// The point must project inside the picture; its screen position is cut down to whole pixels.
    /// </summary>
    public (int R, int G, int B) At(Vector3 world)
    {
        var p = Screen(world);
        return Image[(int)p.X, (int)p.Y];
    }

    /// <summary>
    /// Corners are cut down to whole pixels and the far edges are exclusive: from (10, 10) to (12,
    /// 12) covers four pixels. If a far corner is not beyond the near one, the result is 0.
    /// </summary>
    public int Count(Vector2 from, Vector2 to, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = (int)from.Y; y < (int)to.Y; y++)
        {
            for (int x = (int)from.X; x < (int)to.X; x++)
            {
                n += test(Image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// Blue must lead both other channels: (20, 60, 90) passes, while a grey or white pixel fails.
    /// </summary>
    public static bool Cloth((int R, int G, int B) c) => c.B > c.R + 50 && c.B > c.G + 10;

    public void Dispose()
    {
        // Replaces the table with an empty scene while the host is still alive, so this has to
        // come before the host is disposed.
        _layout.Engine.Scenes.Register("Empty", _ => { });
        _layout.Engine.Scenes.LoadNow("Empty");
        _layout.Dispose();
        try
        {
            // Leftover files are tolerated: a directory that cannot be deleted should not fail
            // tests that have already passed.
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Pairs a real picture of the showcase with a map of where its parts should be. The constructor
 * builds the scene headless and keeps widget rectangles and ball circles as plain values, so they
 * outlive the host. The game process starts only when the image is first read, and its picture is
 * then kept for later readers. Tests look a part up by name and read the pixels there, which holds
 * only for parts that stay still between the single headless step and frame 30.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Showcase;
using Xunit;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Window.Tests;

/// <summary>One screenshot of the showcase after 30 frames, and where its parts are, worked out by building the same
/// scene headless at the same window size.</summary>
public sealed class ShowcaseShot : IDisposable
{
    private readonly Lazy<PngImage> _image;
    private readonly Dictionary<string, RectF> _rects = new();
    private readonly Dictionary<string, (Vector2 Centre, float Radius)> _balls = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("baize-shot-");

    public ShowcaseShot()
    {
        using (var host = new HeadlessHost())
        {
            host.Engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
            host.Engine.Scenes.LoadNow(ShowcaseScene.Name);
            host.Step();
            foreach (var w in host.Engine.Ui.DrawList)
            {
                // The first widget drawn under a name wins; later ones with the same name are
                // ignored, so a widget a test looks up needs a name of its own.
                _rects.TryAdd(w.SceneObject.Name, w.Rect.ScreenRect);
            }

            var cam = Camera.Main!;
            foreach (var name in new[] { "Cue Ball", "Ball 1", "Ball 3", "Ball 8", "Ball 11" })
            {
                var t = host.Engine.Find(name)!.Transform;
                var c = cam.WorldToScreenPoint(t.Position);
                // A point one ball radius to the camera's right lies on the rim as seen, so its
                // screen distance from the centre is the radius in pixels: 600 and 620 across give
                // 20.
                var edge = cam.WorldToScreenPoint(t.Position + (cam.Transform.Right * ShowcaseScene.BallRadius));
                _balls[name] = (new Vector2(c.X, c.Y), Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(edge.X, edge.Y)));
            }
        }

        // Take reads Path only when it runs, so setting Path after this line is fine. A failed run
        // is remembered too: later reads of Image throw the same exception without starting the
        // game again.
        _image = new Lazy<PngImage>(Take);
        Path = System.IO.Path.Combine(_dir.FullName, "showcase.png");
    }

    public string Path { get; }

    /// <summary>
    /// Empty until Image has been read for the first time.
    /// </summary>
    public string Output { get; private set; } = string.Empty;

    public PngImage Image => _image.Value;

    public RectF Rect(string name) => _rects.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"no widget {name}");

    public (Vector2 Centre, float Radius) Ball(string name) => _balls[name];

    public void Dispose()
    {
        try
        {
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private PngImage Take()
    {
        var (code, output) = GameProcess.Run(["--scene", "Showcase", "--screenshot", Path, "--frames", "30"], program: GameProcess.Showcase);
        Output = output;
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.True(File.Exists(Path), $"no screenshot was written:\n{output}");
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(Path, keep, overwrite: true);
        }

        return PngImage.Load(Path);
    }
}

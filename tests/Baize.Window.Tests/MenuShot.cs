/*
 * Runs one scene twice on the same stored profile: headless in this process to learn where the
 * widgets are, then as the real game to get the picture. Both runs use the same window size and
 * frame count, which is what lets a rectangle from the first be used on the image of the second.
 * The constructor does all the work, and the lookups afterwards only read its results.
 */
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A screenshot of one menu scene for a given stored profile, and where its widgets are, worked out by building
/// the same scene headless with the same profile at the same window size.</summary>
public sealed class MenuShot : IDisposable
{
    /// <summary>
    /// Used for both the headless steps and the game's frame argument, so animated widgets are
    /// compared at the same frame.
    /// </summary>
    public const int Frames = 120;

    private readonly Dictionary<string, RectF> _rects = new(StringComparer.Ordinal);
    private readonly List<string> _buttons = [];
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("baize-menu-shot-");
    private readonly string _scene;

    public MenuShot(string scene, int coins, int avatar, params (string Key, int Value)[] more)
        : this(scene, 1280, 720, coins, avatar, more)
    {
    }

    /// <summary>The shot in a window of the given first size.</summary>
    public MenuShot(string scene, int width, int height, int coins, int avatar, params (string Key, int Value)[] more)
    {
        _scene = scene;
        string data = Path.Combine(_dir.FullName, "data");
        using (var store = SettingsStore.Open(data))
        {
            store.SetString("USERNAME", "Minnie");
            store.SetInt("COINS", coins);
            store.SetInt("FIRST_LOGIN", 1);
            store.SetInt("CUE_1_STATUS", 3);
            store.SetInt("AVATAR", avatar);
            // Written last, so a key given here replaces a value stored above.
            foreach (var (key, value) in more)
            {
                store.SetInt(key, value);
            }
        }

        // Host and store are both closed before the game opens the same directory.
        using (var settings = SettingsStore.Open(data))
        using (var host = new HeadlessHost(settings: settings, width: width, height: height))
        {
            GameScenes.RegisterAll(host.Engine);
            GameScenes.RegisterTemplates(host.Engine);
            host.Engine.Scenes.LoadNow(scene);
            host.Step(Frames);
            // Only drawn widgets are recorded, after the last step; a hidden one therefore has no
            // rectangle.
            foreach (var w in host.Engine.Ui.DrawList)
            {
                // When several drawn widgets share a path, the first one's rectangle is kept.
                _rects.TryAdd(w.Transform.Path, w.Rect.ScreenRect);
                // The Contains check lists a path once even if it is drawn more than once.
                if (w.SceneObject.GetComponent<Button>() is not null && !_buttons.Contains(w.Transform.Path))
                {
                    _buttons.Add(w.Transform.Path);
                }
            }
        }

        ShotPath = Path.Combine(_dir.FullName, $"{scene}.png");
        var (code, output) = GameProcess.Run(["--scene", scene, "--screenshot", ShotPath, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            env =>
            {
                env["BAIZE_DATA_DIR"] = data;
                env["BAIZE_WINDOW_SIZE"] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}");
            });
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.True(File.Exists(ShotPath), $"no screenshot was written:\n{output}");
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            // The copy outlives Dispose, and the size in its name keeps shots of one scene in
            // different windows apart.
            Directory.CreateDirectory(keep);
            File.Copy(ShotPath, Path.Combine(keep, $"{scene}-{width}x{height}.png"), overwrite: true);
        }

        Image = PngImage.Load(ShotPath);
    }

    public string ShotPath { get; }

    public PngImage Image { get; }

    /// <summary>The window rectangle of a widget, by its path of object names from the canvas.</summary>
    public RectF Rect(string path) => _rects.TryGetValue(path, out var r) ? r : throw new KeyNotFoundException($"no widget {path} in {_scene}");

    /// <summary>
    /// The way to ask whether a widget is shown, since Rect, Count and At throw for a path that was
    /// not drawn.
    /// </summary>
    public bool Has(string path) => _rects.ContainsKey(path);

    /// <summary>The paths of the buttons drawn, in drawing order.</summary>
    public IReadOnlyList<string> Buttons => _buttons;

    /// <summary>Pixels of a widget's rectangle that pass a test.</summary>
    public int Count(string path, Func<(int R, int G, int B), bool> test)
    {
        var r = Rect(path);
        return ShotPixels.Count(Image, r.X, r.Y, r.Right, r.Bottom, test);
    }

    /// <summary>
    /// The fractions run from the top left corner: with fx 0.5, a widget at X 100 and 40 wide is
    /// read at x 120. A fraction of 1 lands just past the edge.
    /// </summary>
    public (int R, int G, int B) At(string path, float fx, float fy)
    {
        var r = Rect(path);
        return Image[(int)(r.X + (r.Width * fx)), (int)(r.Y + (r.Height * fy))];
    }

    public void Dispose()
    {
        // A directory that cannot be deleted does not fail a test that has already passed.
        try
        {
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

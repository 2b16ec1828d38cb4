/*
 * Runs the same timed scene twice for the same number of frames, first headless to learn where the
 * widgets are and then as a real game process to get the picture. Both runs use one data folder,
 * seeded beforehand with the player's settings. Everything happens in the constructor, so a
 * finished object already holds its rectangles and image, and its queries only read them.
 */
using System.Globalization;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A screenshot of a timed table after a number of frames for one human player, and where its widgets are
/// at that frame, from the same scene run headless.</summary>
public sealed class TimedShot : IDisposable
{
    private readonly Dictionary<string, RectF> _rects = new(StringComparer.Ordinal);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("baize-timed-shot-");

    public TimedShot(string scene, int frames)
    {
        string data = Path.Combine(_dir.FullName, "data");
        // The store is closed at the end of this block, before the headless run opens the same
        // folder.
        using (var store = SettingsStore.Open(data))
        {
            store.SetString("USERNAME", "Minnie");
            store.SetInt("COINS", 1200);
            store.SetInt("nomHumans", 1);
            store.SetInt("nomAI", 0);
        }

        // Disposal runs in reverse order, so the host ends while its settings are still open.
        using (var settings = SettingsStore.Open(data))
        using (var host = new HeadlessHost(settings: settings))
        {
            GameScenes.RegisterAll(host.Engine);
            GameScenes.RegisterTemplates(host.Engine);
            host.Engine.Scenes.LoadNow(scene);
            // A clock moves with the frames, so this count must equal the one given to the game,
            // or the rectangles would describe another moment than the picture.
            host.Step(frames);
            foreach (var w in host.Engine.Ui.DrawList)
            {
                // Keyed by full path, so equal names under different parents stay apart; for a
                // repeated path the first one drawn is kept.
                _rects.TryAdd(w.Transform.Path, w.Rect.ScreenRect);
            }

            // Loading an empty scene replaces the timed one while host and settings are both still
            // open.
            host.Engine.Scenes.Register("Empty", _ => { });
            host.Engine.Scenes.LoadNow("Empty");
        }

        string file = Path.Combine(_dir.FullName, $"{scene}.png");
        var (code, output) = GameProcess.Run(["--scene", scene, "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
            env => env["BAIZE_DATA_DIR"] = data);
        Assert.True(code == 0 && File.Exists(file), $"no screenshot (exit {code}):\n{output}");
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, $"{scene}.png"), overwrite: true);
        }

        Image = PngImage.Load(file);
    }

    public PngImage Image { get; }

    public bool Has(string path) => _rects.ContainsKey(path);

    public RectF Rect(string path) => _rects.TryGetValue(path, out var r) ? r : throw new KeyNotFoundException($"no widget {path} drawn");

    /// <summary>
    /// Throws if the widget wasn't drawn, so a count of 0 means that it was drawn but no pixel
    /// passed.
    /// </summary>
    public int Count(string path, Func<(int R, int G, int B), bool> test)
    {
        var r = Rect(path);
        return ShotPixels.Count(Image, r.X, r.Y, r.Right, r.Bottom, test);
    }

    public void Dispose()
    {
        try
        {
            // A folder that can't be removed because of an I/O error is left behind rather than
            // failing the test.
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

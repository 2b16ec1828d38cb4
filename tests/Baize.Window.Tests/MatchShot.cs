/*
 * Stores a profile, runs the game on it until the screenshot is written, then loads the picture
 * and the coins left over. The constructor does all this in order, so tests only sample a finished
 * result, by table coordinates or by window rectangle. Dispose removes the temporary directory.
 */
using System.Globalization;
using System.Numerics;
using Baize.Platform.Storage;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A window screenshot of a match scene after a number of frames, with the table's layout for finding
/// things on it.</summary>
public sealed class MatchShot : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("baize-match-shot-");

    public MatchShot(string scene, int frames)
    {
        string data = Path.Combine(_dir.FullName, "data");
        // Closed before the game starts, so the two processes do not hold the store at once.
        using (var store = SettingsStore.Open(data))
        {
            store.SetString("USERNAME", "Minnie");
            store.SetInt("COINS", 5000);
            store.SetInt("CUE_1_STATUS", 3);
            store.SetInt("AVATAR", 2);
        }

        string shot = Path.Combine(_dir.FullName, "match.png");
        var (code, output) = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
            env => env["BAIZE_DATA_DIR"] = data);
        Assert.True(code == 0 && File.Exists(shot), $"no screenshot (exit {code}):\n{output}");
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, $"{scene}.png"), overwrite: true);
        }

        Image = PngImage.Load(shot);
        // Reopened after the game has exited, so Coins shows what the match cost: 4975 once a
        // stake of 25 is paid.
        using var after = SettingsStore.Open(data);
        Coins = after.GetInt("COINS");
    }

    public PngImage Image { get; }

    public int Coins { get; }

    public (int R, int G, int B) AtTable(float x, float z)
    {
        var p = AiMatchScene.ScreenOf(x, z);
        return Image[(int)p.X, (int)p.Y];
    }

    public int Count(Vector2 from, Vector2 to, Func<(int R, int G, int B), bool> test) =>
        ShotPixels.Count(Image, from.X, from.Y, to.X, to.Y, test);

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

    /// <summary>
    /// Fits blue cloth only: (40, 80, 140) passes because 140 &gt; 90 on both counts.
    /// </summary>
    public static bool Cloth((int R, int G, int B) c) => c.B > c.R + 50 && c.B > c.G + 10;

    public static bool Ivory((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 190;
}

using System.Diagnostics;
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Device;

/// <summary>The device around the game: the local date, random numbers, outside pages and quitting. Tests inject
/// their own date, seed and opener.</summary>
public sealed class DeviceServices
{
    private Random _random;

    public DeviceServices(int? seed = null, Func<DateTime>? now = null, Action<Uri>? opener = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
        Now = now ?? (() => DateTime.Now);
        Opener = opener ?? OpenWithSystem;
    }

    /// <summary>Local date and time.</summary>
    public Func<DateTime> Now { get; set; }

    public Action<Uri> Opener { get; set; }

    /// <summary>Called when the game asks to quit.</summary>
    public Action? QuitHandler { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Day of the month, 1..31.</summary>
    public int DayOfMonth => Now().Day;

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    /// <summary>A uniform int in [min, max) (max excluded); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Opens an outside page (http or https only) with the system's opener.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"not an outside page, not opened: {url}");
            return false;
        }

        try
        {
            Opener(uri);
            Log.Info($"opened {uri}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"could not open {uri}: {ex.Message}");
            return false;
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("quit requested");
        QuitHandler?.Invoke();
    }

    private static void OpenWithSystem(Uri uri)
    {
        // The page goes to the opener as one argument, never through a shell.
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/*
 * Works out the data folder's path from the environment, first match winning, and returns it
 * without creating the folder.
 */
namespace Baize.Platform.Storage;

/// <summary>Where the game keeps its files: BAIZE_DATA_DIR, else $XDG_DATA_HOME/baize, else ~/.local/share/baize.</summary>
public static class DataDirectory
{
    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable("BAIZE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            // A relative override is taken from the current directory.
            return Path.GetFullPath(overridden);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as the XDG rules ask; an absolute one is honoured
        // on Windows too.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "baize");
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Baize");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "baize");
    }
}

/*
 * Runs the game as a separate process against a display that refuses chosen connections, then
 * judges it by exit code and printed output. The predicate given to FlakyDisplay picks the refused
 * connections by number, and the display's environment points the game at it.
 */
using Xunit;

namespace Baize.Window.Tests;

/// <summary>The window opens, or the game says why, when the display refuses the window's own connection after the
/// display check got through.</summary>
public sealed class WindowStartTests
{
    [DisplayFact]
    public void A_window_whose_display_connection_fails_once_opens_on_the_next_try()
    {
        // Connection 1 is the display check and passes; 2, the window's first try, is refused; 3
        // gets through, hence "(try 2)" below.
        using var display = new FlakyDisplay(n => n == 2);
        var dir = Directory.CreateTempSubdirectory("baize-flaky-display-");
        try
        {
            string shot = Path.Combine(dir.FullName, "login.png");
            var (code, output) = GameProcess.Run(["--screenshot", shot, "--frames", "2"], display.Environment);

            Assert.True(code == 0, $"exit {code}:\n{output}");
            Assert.True(File.Exists(shot), output);
            Assert.Contains("could not be opened on try 1", output, StringComparison.Ordinal);
            Assert.Contains("(try 2)", output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void A_display_that_goes_away_after_the_check_ends_the_game_with_the_no_display_message_not_a_crash()
    {
        // Everything after the check is refused, so no retry can succeed.
        using var display = new FlakyDisplay(n => n > 1);
        var (code, output) = GameProcess.Run(["--frames", "2"], display.Environment);

        Assert.True(code == 3, $"exit {code}:\n{output}");
        Assert.Contains("Baize needs a graphical display", output, StringComparison.Ordinal);
        Assert.Contains(display.Display, output, StringComparison.Ordinal);
    }
}

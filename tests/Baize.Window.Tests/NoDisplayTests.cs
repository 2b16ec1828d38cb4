/*
 * Runs the showcase program with both display variables taken out of its environment, and checks
 * that it ends with exit code 3 and a readable message, not an unhandled exception.
 */
using System.Numerics;
using Baize.Platform.Ui;
using Baize.Showcase;
using Xunit;

namespace Baize.Window.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_a_failure_code()
    {
        var (code, output) = GameProcess.Run(["--scene", "Showcase", "--frames", "5"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, program: GameProcess.Showcase);
        Assert.Equal(3, code);
        Assert.Contains("Baize needs a graphical display", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}

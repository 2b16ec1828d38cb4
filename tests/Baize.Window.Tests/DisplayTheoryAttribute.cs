/*
 * Skips a theory when DISPLAY is unset or empty, unless BAIZE_REQUIRE_WINDOW is 1, in which case
 * the theory runs regardless.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Baize.Window.Tests;

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("BAIZE_REQUIRE_WINDOW") != "1")
        {
            Skip = "no DISPLAY is set: the window tests need an X display (run them under xvfb-run)";
        }
    }
}

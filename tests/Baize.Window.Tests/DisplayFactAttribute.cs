using System.Diagnostics;
using System.Text;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A test that needs a display: skipped, saying why, when DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // CI promises a display: there a missing one is a failure of the run, never a reason to skip.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("BAIZE_REQUIRE_WINDOW") != "1")
        {
            Skip = "no DISPLAY is set: the window tests need an X display (run them under xvfb-run)";
        }
    }
}

using BenchmarkDotNet.Running;

namespace Baize.Bench;

public static class Program
{
    /// <summary><c>window [frames] [--scene NAME] [--runs N]</c> measures a scene (the showcase) in a window;
    /// <c>startup [--runs N] [--scene NAME]</c> the game's start to its first frame; anything else goes to
    /// BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            return WindowMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupMeasurement.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

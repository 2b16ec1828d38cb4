using BenchmarkDotNet.Running;

namespace Baize.Bench;

public static class Program
{
    /// <summary><c>window [frames]</c> measures the showcase in a window; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
            return WindowMeasurement.Run(frames);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

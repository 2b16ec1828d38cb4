using System.Diagnostics;
using System.Globalization;
using Baize.Frontend;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Raylib;
using Baize.Platform.Storage;
using Baize.Scenes;

namespace Baize;

public static class Program
{
    public static int Main(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime;
        Log.Info("starting");
        Art.ArtWarmup.Begin();
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        string data = DataDirectory.Resolve();
        Log.OpenFile(Path.Combine(data, "logs", "baize.log"));
        try
        {
            var input = new RaylibInput();
            using var audio = new RaylibAudio();
            var engine = new Engine(new EngineOptions
            {
                Input = input,
                AudioBackend = audio,
                Settings = SettingsStore.Open(data),
            });
            GameScenes.RegisterAll(engine);
            GameScenes.RegisterTemplates(engine);
            RoomService.Attach(engine);
            RoomService.StartEmbeddedServerIfNeeded();
            string scene = cmd.Scene ?? GameScenes.FirstScene;
            if (!engine.Scenes.LoadNow(scene))
            {
                return 2;
            }

            if (engine.Settings.DamageNotice is { } damaged)
            {
                StartupNotice.Show(damaged);
            }

            return WindowHost.Run(engine, new WindowOptions
            {
                ScreenshotPath = cmd.Screenshot,
                ScreenshotFrame = cmd.Frames ?? 1,
                MaxFrames = cmd.Screenshot is null ? cmd.Frames ?? 0 : 0,
                Uncapped = cmd.Uncapped,
                PrintFrameStats = cmd.Stats,
                ProcessStart = started,
            });
        }
        finally
        {
            RoomService.Shutdown();
            Log.CloseFile();
        }
    }
}

/// <summary>The game's options: <c>--scene NAME</c>, <c>--screenshot FILE --frames N</c>, and for measuring
/// <c>--uncapped</c> and <c>--stats</c>.</summary>
public sealed record CommandLine(string? Scene, string? Screenshot, int? Frames, bool Uncapped, bool Stats)
{
    public const string Usage = "usage: Baize [--scene NAME] [--screenshot FILE.png] [--frames N] [--uncapped] [--stats]";

    public static bool TryParse(string[] args, out CommandLine result, out string? error)
    {
        result = new CommandLine(null, null, null, false, false);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    result = result with { Scene = Next() ?? string.Empty };
                    break;
                case "--screenshot":
                    result = result with { Screenshot = Next() ?? string.Empty };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return false;
                    }

                    result = result with { Frames = n };
                    break;
                case "--uncapped":
                    result = result with { Uncapped = true };
                    break;
                case "--stats":
                    result = result with { Stats = true };
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }

        if (result.Scene is "" || result.Screenshot is "")
        {
            error = "--scene and --screenshot need a value";
            return false;
        }

        return true;
    }
}

/*
 * Starts the game and returns its exit code. Run parses the options, opens the profile and the
 * log, then either hands over to the headless game or builds an engine and lets WindowHost drive
 * it, calling back into Prepare to load the first scene. Both paths leave through the same finally
 * block, which stops the room service and closes the log.
 */
using System.Diagnostics;
using System.Globalization;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Raylib;
using Baize.Platform.Storage;
using Baize.Scenes;

namespace Baize;

public static class Program
{
    public static int Main(string[] args) => Run(args, null, null);

    /// <summary>Runs the game with <paramref name="register"/> adding scenes of its own (a tool built on the game
    /// does), opening <paramref name="firstScene"/> when the command line names none.</summary>
    public static int Run(string[] args, Action<Engine>? register, string? firstScene)
    {
        StartupClock.Mark("main");
        var started = StartupClock.ProcessStart;
        Log.Info("starting");
        Art.ArtWarmup.Begin();
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            // Returned before the try block, so there is no log file or room service to close yet.
            return 2;
        }

        string data = DataDirectory.Resolve();

        // The profile is taken before the log: a second game on the same folder must not rotate the first one's log.
        using var settings = cmd.Headless ? null : SettingsStore.Open(data);
        // Only a windowed run that doesn't own the folder gets the readonly log; a headless run
        // has no settings and writes baize.log. Later window start attempts continue the log.
        Log.OpenFile(Path.Combine(data, "logs", settings is null || settings.OwnsFolder ? "baize.log" : "baize.readonly.log"), continueRun: WindowStart.Attempt > 1);
        try
        {
            if (settings is null)
            {
                // No window will ever report a first frame here, so the warm-up is told at once.
                Art.ArtWarmup.FirstFrameShown();
                return Bots.HeadlessGame.Run(cmd, data, e => RegisterScenes(e, register), firstScene ?? GameScenes.FirstScene);
            }

            if (settings.SaveProblem is { } problem)
            {
                Log.Error($"profile {settings.FilePath}: {problem}");
            }

            var input = new RaylibInput();
            using var audio = new RaylibAudio();
            var engine = new Engine(new EngineOptions
            {
                Input = input,
                AudioBackend = audio,
                Settings = settings,
            });
            StartupClock.Mark("engine made");
            // Filled in by Prepare, which runs inside WindowHost.Run, and printed once that
            // returns.
            string? scriptError = null;
            // Returns null to carry on or an exit code to stop. Scenes must be registered before
            // LoadNow can find one by name, and scripts attach once it has loaded.
            int? Prepare()
            {
                RegisterScenes(engine, register);
                Bots.HeadlessGame.ConfigureRoomService(cmd);
                RoomService.Attach(engine);
                RoomService.StartEmbeddedServerIfNeeded();
                Profile.SavedData.CheckStoredKinds();
                string scene = cmd.Scene ?? firstScene ?? GameScenes.FirstScene;
                if (!engine.Scenes.LoadNow(scene))
                {
                    return 2;
                }

                if (!Bots.HeadlessGame.AttachScripts(engine, cmd, out scriptError))
                {
                    return 2;
                }

                Profile.ProfileWarnings.Attach();
                return null;
            }

            // With a screenshot, --frames picks the frame to capture; without one it limits the
            // run. So "--frames 30" alone gives MaxFrames 30, and with --screenshot gives
            // ScreenshotFrame 30 and MaxFrames 0.
            int code = WindowHost.Run(engine, new WindowOptions
            {
                ScreenshotPath = cmd.Screenshot,
                ScreenshotFrame = cmd.Frames ?? 1,
                MaxFrames = cmd.Screenshot is null ? cmd.Frames ?? 0 : 0,
                Uncapped = cmd.Uncapped,
                PrintFrameStats = cmd.Stats,
                ProcessStart = started,
                Prepare = Prepare,
                FirstFrameShown = Art.ArtWarmup.FirstFrameShown,
            });
            if (scriptError is not null)
            {
                Console.Error.WriteLine(scriptError);
            }

            return code;
        }
        finally
        {
            // The log closes last so that anything logged during the shutdown can still be
            // written.
            RoomService.Shutdown();
            Log.CloseFile();
        }
    }

    /// <summary>The build's scenes and templates, then those of the program hosting the game (the showcase's).</summary>
    private static void RegisterScenes(Engine engine, Action<Engine>? register)
    {
        GameScenes.RegisterAll(engine);
        GameScenes.RegisterTemplates(engine);
        register?.Invoke(engine);
    }
}

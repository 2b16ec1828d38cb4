/*
 * Opens the game window, runs the frame loop and takes everything down again. Run checks the
 * display, then lets worker threads rasterise fonts and build the first scene while the calling
 * thread opens the window. It joins that work before input, audio or scene drawing starts, and
 * passes control to Loop, which steps the engine, draws the scene and then the widgets, and
 * returns the exit code. Window and drawing calls stay on the thread that called Run, and the
 * renderers must be disposed before CloseWindow.
 */
using System.Diagnostics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>
/// Runs an engine in a raylib window: one engine frame, then drawing, until the window is closed or the game asks to
/// quit. Checks first that a display can be reached, so that a machine without one gets a message, not a crash.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Codes that Run itself returns; a code from the caller's Prepare step is passed through
    /// unchanged.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;

    /// <summary>
    /// The first frame has no earlier one to measure from, so it gets this fixed step, whether it
    /// runs in PrepareFirstFrame or in Loop.
    /// </summary>
    private const float FirstFrameSeconds = 1f / 60f;

    /// <summary>Runs until closed; returns the process exit code.</summary>
    public static int Run(Engine engine, WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (DisplayCheck.Problem() is { } problem)
        {
            string message = $"Baize needs a graphical display: {problem}";
            Log.Error(message);
            // When the log already goes to the console, a second copy on standard error is
            // skipped.
            if (!Log.ToConsole)
            {
                Console.Error.WriteLine(message);
            }

            return ExitNoDisplay;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Widgets antialias their own edges; multisampling is for the 3D edges, and costly on software GL.
        var flags = ConfigFlags.ResizableWindow;
        // raylib reads the config flags when it creates the window, so they must be complete
        // before InitWindow.
        if (engine.Render.QualityLevel >= 4)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // Vertical sync paces the loop when no frame rate is set; otherwise SetTargetFPS does so,
        // or nothing if uncapped.
        if (!options.Uncapped && engine.Display.TargetFrameRate <= 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // The glyphs are rasterised, and the first scene built and given its first frame, while the window opens.
        var fonts = UiRenderer.PrepareFonts();
        var prepared = options.Prepare is { } prepare ? Task.Run(() => PrepareFirstFrame(engine, options, prepare)) : null;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        WindowStart.Arm();
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        WindowStart.Opened();
        StartupClock.Mark("window open");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("Baize needs a graphical display: the window could not be opened");
            // Lets the scene task finish, so that it is not still working on the engine after Run
            // has returned.
            prepared?.Wait();
            return ExitNoDisplay;
        }

        if (options.ProcessStart is { } begun)
        {
            Log.Info($"window open {(DateTime.Now - begun).TotalMilliseconds:F0} ms after start (try {WindowStart.Attempt})");
        }

        // By default raylib closes the window on Escape; this leaves the key to the game.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(640, 360);
        ButtonEvents.Hook();
        WindowIcon.Apply();
        // Null when the engine uses another audio backend, in which case the audio calls below do
        // nothing.
        var audio = engine.Audio.Backend as RaylibAudio;
        int code = ExitOk;
        // Disposed in reverse order at the end of the block, so the cache outlives the renderers
        // that use it, and before CloseWindow, which destroys the graphics context they need.
        using (var textures = new TextureCache())
        using (var ui = new UiRenderer(textures, fonts))
        using (var bloom = new BloomPass())
        {
            // The scene's builder must be done before anything reads input from the window, plays or draws; the mesh
            // detail follows the quality level the scene chose.
            (int? Exit, int Width, int Height)? primed = prepared?.GetAwaiter().GetResult();
            StartupClock.Mark("first engine frame done");
            // A code from Prepare, 0 included, means that the game should not start: audio stays
            // unopened and the loop is skipped.
            if (primed?.Exit is int exit)
            {
                code = exit;
            }
            else
            {
                if (engine.Input.Source is RaylibInput input)
                {
                    input.WindowOpen = true;
                }

                audio?.Open();
                using var scene = new SceneRenderer(textures, engine.Render.QualityLevel);
                StartupClock.Mark("renderers ready");
                code = Loop(engine, options, textures, scene, ui, audio, bloom, primed is { } p ? (p.Width, p.Height) : null);
            }
        }

        if (engine.Input.Source is RaylibInput open)
        {
            // Cleared before CloseWindow, so the input source no longer counts on a window that is
            // about to go.
            open.WindowOpen = false;
        }

        audio?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        return code;
    }

    /// <summary>Runs the caller's scene set-up, then the scene's first engine frame at the window's size: off the
    /// window's thread, which meanwhile opens the window.</summary>
    private static (int? Exit, int Width, int Height) PrepareFirstFrame(Engine engine, WindowOptions options, Func<int?> prepare)
    {
        if (prepare() is int exit)
        {
            return (exit, 0, 0);
        }

        StartupClock.Mark("scene built");
        // The requested size is a forecast, as the window may not exist yet. It is returned so
        // that Loop can compare it with the real one.
        engine.Display.Resize(options.Width, options.Height);
        engine.Frame(FirstFrameSeconds);
        return (null, options.Width, options.Height);
    }

    private static int Loop(Engine engine, WindowOptions options, TextureCache textures, SceneRenderer scene, UiRenderer ui, RaylibAudio? audio, BloomPass bloom, (int Width, int Height)? primed)
    {
        // Room for the longer of the frame limit and the wait for the screenshot; 0 when neither
        // is set.
        int capacity = Math.Max(options.MaxFrames, options.ScreenshotPath is null ? 0 : options.ScreenshotFrame);
        var stats = new FrameStats(options.PrintFrameStats ? Math.Max(capacity, 1) : 0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        // No wanted rate can equal this, so the first pass is sure to call SetTargetFPS.
        int fps = int.MinValue;
        int code = ExitOk;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !engine.QuitRequested && !engine.Device.QuitRequested)
        {
            // A rate of 0 tells raylib not to limit frames; negative settings are raised to it.
            int want = options.Uncapped ? 0 : Math.Max(0, engine.Display.TargetFrameRate);
            if (want != fps)
            {
                fps = want;
                Raylib_cs.Raylib.SetTargetFPS(fps);
            }

            Fullscreen.Poll(options.WindowedWidth, options.WindowedHeight);
            KeepLandscape(engine);
            double start = clock.Elapsed.TotalSeconds;
            // Measured from start to start, so time spent drawing and waiting in the last frame is
            // included.
            float dt = frames == 0 ? FirstFrameSeconds : (float)(start - last);
            last = start;
            int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();

            // The first engine frame ran while the window opened, unless the window came out another size.
            if (frames > 0 || primed != (width, height))
            {
                engine.Display.Resize(width, height);
                engine.Frame(dt);
            }

            audio?.Update();
            double t1 = clock.Elapsed.TotalSeconds;
            Raylib_cs.Raylib.BeginDrawing();
            textures.Prefetch(engine);
            // Decided once per frame so that Begin and End stay paired.
            bool glow = engine.Render.Bloom && bloom.IsValid;
            if (glow)
            {
                bloom.Begin(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            }

            scene.Draw(engine);
            if (glow)
            {
                bloom.End(engine.Render);
            }

            double t2 = clock.Elapsed.TotalSeconds;
            // Drawn after the bloom pass has ended, so the widgets do not glow.
            ui.Draw(engine);
            double t3 = clock.Elapsed.TotalSeconds;
            frames++;
            // The frame being drawn is already counted, so a ScreenshotFrame of 1 takes the first
            // one.
            bool capture = options.ScreenshotPath is not null && frames >= options.ScreenshotFrame;
            if (capture)
            {
                // Must come before EndDrawing, which swaps the buffers and so ends this frame's
                // picture.
                code = Capture(options.ScreenshotPath!) ? ExitOk : ExitScreenshotFailed;
            }

            Raylib_cs.Raylib.EndDrawing();
            double end = clock.Elapsed.TotalSeconds;
            if (frames == 1)
            {
                StartupClock.Mark("first frame shown");
            }

            stats.Add(frames, end - start, options.ProcessStart);
            // The phases are engine and audio, scene, widgets, and the rest. The last includes
            // EndDrawing and with it any wait for the frame rate.
            stats.AddPhases(t1 - start, t2 - t1, t3 - t2, end - t3);
            if (frames == 1)
            {
                options.FirstFrameShown?.Invoke();
            }

            // A screenshot ends the run even if MaxFrames would allow more.
            if (capture || (options.MaxFrames > 0 && frames >= options.MaxFrames))
            {
                break;
            }
        }

        if (options.PrintFrameStats)
        {
            Console.WriteLine(stats.Report(scene.DrawCalls));
            Console.WriteLine(StartupClock.Report());
        }

        return code;
    }

    private static void KeepLandscape(Engine engine)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (engine.Display.LandscapeOnly && h > w && !Raylib_cs.Raylib.IsWindowFullscreen())
        {
            // Keeps the width and sets a 16:9 height of at least 360, the minimum given to the
            // window: 720 by 1000 becomes 720 by 405.
            Raylib_cs.Raylib.SetWindowSize(w, Math.Max(360, w * 9 / 16));
        }
    }

    private static bool Capture(string path)
    {
        // Shapes still queued are not in the frame buffer yet and would be missing from the
        // picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool ok = Raylib_cs.Raylib.ExportImage(image, full);
        // The image is raylib's own memory, which the garbage collector does not free, so it is
        // released whether or not the export worked.
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"screenshot saved to {full}");
        }
        else
        {
            Log.Error($"screenshot could not be saved to {full}");
        }

        return ok;
    }
}

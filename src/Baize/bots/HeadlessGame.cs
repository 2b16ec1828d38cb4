using System.Diagnostics;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Rooms;

namespace Baize.Bots;

/// <summary>
/// The game without a window, for tests that run whole games as processes: the engine stepped at 60 frames a second
/// of wall-clock time (times <c>--speed</c>, or flat out with <c>--fast</c>), the room service attached, a scripted
/// player and the status report if asked for, commands read from standard input, one per line.
/// </summary>
public static class HeadlessGame
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Behind by more than this, the pace starts again from now instead of rushing to catch up.</summary>
    private const double MaxLagSeconds = 0.25;

    private static TextWriter? _status;
    private static float _speed = 1f;

    /// <summary>Times real time the game runs at; a command can change it while the game runs.</summary>
    public static float Speed
    {
        get => Volatile.Read(ref _speed);
        set => Volatile.Write(ref _speed, Math.Clamp(value, 0.1f, 100f));
    }

    /// <summary>Runs the game without a window; <paramref name="registerScenes"/> gives it the build's scenes and
    /// templates, <paramref name="firstScene"/> the one it opens when the command line names none.</summary>
    public static int Run(CommandLine cmd, string dataDirectory, Action<Engine> registerScenes, string firstScene)
    {
        var settings = SettingsStore.Open(dataDirectory);
        using var host = new HeadlessHost(cmd.Seed ?? Environment.TickCount, DateTime.Now, settings, FrameTime);
        var engine = host.Engine;
        registerScenes(engine);
        ConfigureRoomService(cmd, () => engine.Clock.RealtimeSinceStartup);
        RoomService.Attach(engine);
        if (Environment.GetEnvironmentVariable("BAIZE_ROOMS") is { Length: > 0 })
        {
            // A test's own server: connect to it as it is, without looking for one or starting one here.
            RoomService.Address = RoomServerAddress.Resolve(Log.Error);
        }
        else
        {
            RoomService.StartEmbeddedServerIfNeeded();
        }

        if (!engine.Scenes.LoadNow(cmd.Scene ?? firstScene))
        {
            return 2;
        }

        if (!AttachScripts(engine, cmd, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        string reason = Loop(host, cmd);
        StatusReport.Current?.Close(reason);
        _status = null;
        return 0;
    }

    /// <summary>Sets up the room client the options ask for (a lossy link, the clock its snapshots are stamped with).</summary>
    public static void ConfigureRoomService(CommandLine cmd, Func<double>? clock = null)
    {
        bool faults = cmd.LatencyMs > 0 || cmd.LossPercent > 0;
        RoomService.Options = new RoomClientOptions { FaultInjection = faults, Clock = clock };
        if (faults)
        {
            // Half the round trip each way: the link delays both directions.
            int half = cmd.LatencyMs / 2;
            RoomService.Client.SimulateLatency(Math.Max(0, half - cmd.JitterMs), half + cmd.JitterMs);
            RoomService.Client.SimulatePacketLoss(cmd.LossPercent);
        }
    }

    /// <summary>Adds the status report and the scripted player the options ask for (both survive scene loads); the
    /// player takes commands from standard input.</summary>
    public static bool AttachScripts(Engine engine, CommandLine cmd, out string? error)
    {
        error = null;
        BotScript? script = null;
        if (cmd.Bot is { } text && !BotScript.TryParse(text, out script, out error))
        {
            return false;
        }

        if (cmd.StatusFile is { } path)
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _status = new StreamWriter(stream) { AutoFlush = false };
            StatusReport.Create(engine, _status);
        }

        if (script is not null)
        {
            BotDriver.Create(engine, script);
            ReadCommands();
        }

        return true;
    }

    private static string Loop(HeadlessHost host, CommandLine cmd)
    {
        var engine = host.Engine;
        Speed = cmd.Speed;
        float pace = Speed;
        double interval = FrameTime / pace;
        var clock = Stopwatch.StartNew();
        double origin = 0;
        long paced = 0;
        long frames = 0;
        while (true)
        {
            if (engine.QuitRequested || engine.Device.QuitRequested)
            {
                return "quit";
            }

            if (cmd.Frames is { } n && frames >= n)
            {
                return "frames";
            }

            if (cmd.Seconds is { } s && frames * FrameTime >= s)
            {
                return "seconds";
            }

            host.Step();
            frames++;
            paced++;
            if (cmd.Fast)
            {
                continue;
            }

            if (Speed != pace)
            {
                pace = Speed;
                interval = FrameTime / pace;
                origin = clock.Elapsed.TotalSeconds;
                paced = 0;
            }

            double ahead = origin + (paced * interval) - clock.Elapsed.TotalSeconds;
            if (ahead > 0.0015)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.0005));
            }
            else if (ahead < -MaxLagSeconds)
            {
                origin = clock.Elapsed.TotalSeconds;
                paced = 0;
            }
        }
    }

    private static void ReadCommands()
    {
        if (!Console.IsInputRedirected)
        {
            return;
        }

        var reader = new Thread(() =>
        {
            try
            {
                while (Console.In.ReadLine() is { } line)
                {
                    if (line.Trim() is { Length: > 0 } command)
                    {
                        BotDriver.Commands.Enqueue(command);
                    }
                }
            }
            catch (IOException)
            {
            }
        })
        {
            IsBackground = true,
            Name = "commands",
        };
        reader.Start();
    }
}

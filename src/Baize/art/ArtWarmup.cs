using Baize.Kit;

namespace Baize.Art;

/// <summary>
/// Makes the pictures and sounds the first screens need on worker threads while the window opens, so the first frame
/// does not wait for them one after another. The first screen is the scene named by <c>--scene</c> on the command
/// line, else the sign-in screen (whose pieces include the main menu's, the screen after it). For the sign-in screen
/// the music (the slowest piece) is made last, in the background; whoever asks for something still being made simply
/// waits for it (the art cache makes each piece once).
/// </summary>
public static class ArtWarmup
{
    private static readonly Func<object>[] FirstScreens =
    {
        () => MenuArt.Background(),
        MenuArt.Logo,
        IconArt.TimerRing,
        IconArt.Gear,
        IconArt.Coin,
        IconArt.Play,
        IconArt.ShopCart,
        IconArt.MusicNote,
        IconArt.MusicOff,
        IconArt.BackArrow,
        () => AvatarArt.Get(0),
        () => BallArt.Icon(8),
    };

    private static readonly Func<object>[] Later =
    {
        () => SoundArt.Music(),
        () => SoundArt.UiClick(),
        () => TableArt.Wood(),
        () => TableArt.Cloth(ClothColor.Blue),
        () => WheelArt.Face(WheelArt.Labels.Length),
        () => WheelArt.Numbers(WheelArt.Labels),
        WheelArt.Frame,
        WheelArt.Backdrop,
        () => SlotArt.Tiles(),
    };

    private static Task? _running;

    /// <summary>Starts the work once; returns at once.</summary>
    public static Task Begin() => Begin(SceneOnCommandLine(Environment.GetCommandLineArgs()));

    /// <summary>Starts the work for the scene that opens first (null: the sign-in screen) once; returns at once.</summary>
    public static Task Begin(string? firstScene)
    {
        if (_running is not null)
        {
            return _running;
        }

        if (firstScene == SceneNames.Ai)
        {
            return Begin(MatchTable());
        }

        var first = Array.ConvertAll(FirstScreens, f => Task.Run(f));
        _running = Task.WhenAll(first).ContinueWith(_ => Parallel.ForEach(Later, f => f()), TaskScheduler.Default);
        return _running;
    }

    /// <summary>Starts making <paramref name="pieces"/>, each on its own worker in the order the first scene asks
    /// for them, unless the work has already begun; returns at once.</summary>
    public static Task Begin(Func<object>[] pieces)
    {
        _running ??= Task.WhenAll(Array.ConvertAll(pieces, f => Task.Run(f)));
        return _running;
    }

    /// <summary>The value of <c>--scene</c> among the program's arguments (the first is the program itself).</summary>
    public static string? SceneOnCommandLine(string[] args)
    {
        for (int i = 1; i + 1 < args.Length; i++)
        {
            if (args[i] == "--scene")
            {
                return args[i + 1];
            }
        }

        return null;
    }

    /// <summary>The computer match's table, balls, cues, players and sounds.</summary>
    private static Func<object>[] MatchTable()
    {
        var pieces = new List<Func<object>>
        {
            () => TableArt.Cloth(ClothColor.Blue),
            () => TableArt.Wood(),
            () => TableArt.Pocket(),
            TableArt.Diamond,
            () => TableArt.RackTrough(),
            IconArt.WarningSign,
            IconArt.PowerHandle,
            IconArt.SpinBall,
            IconArt.SpinDot,
            AvatarArt.Computer,
        };
        for (int n = 0; n <= 15; n++)
        {
            int number = n;
            pieces.Add(() => BallArt.EquirectTexture(number));
        }

        for (int i = 0; i < AvatarArt.Count; i++)
        {
            int index = i;
            pieces.Add(() => AvatarArt.Get(index));
        }

        for (int c = 0; c < BallPalette.White; c++)
        {
            int color = c;
            pieces.Add(() => BallArt.SolidIcon(color));
            pieces.Add(() => BallArt.StripeIcon(color));
        }

        for (int i = 0; i < CueArt.Count; i++)
        {
            int cue = i;
            pieces.Add(() => CueArt.Get(cue));
        }

        for (int v = 0; v < SoundArt.BallClickVariants; v++)
        {
            int variant = v;
            pieces.Add(() => SoundArt.BallClick(variant));
        }

        pieces.Add(() => SoundArt.CueStrike());
        pieces.Add(() => SoundArt.PocketDrop());
        pieces.Add(SoundArt.WinFanfare);
        pieces.Add(SoundArt.LoseSting);
        pieces.Add(() => TableArt.Cloth(ClothColor.Red));
        pieces.Add(() => TableArt.Cloth(ClothColor.Green));
        return pieces.ToArray();
    }
}

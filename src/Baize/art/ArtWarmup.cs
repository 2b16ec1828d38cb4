using Baize.Kit;

namespace Baize.Art;

/// <summary>
/// Makes the pictures and sounds the first screens need on worker threads while the window opens, so the first frame
/// does not wait for them one after another. The first screen is the scene named by <c>--scene</c> on the command
/// line, else the sign-in screen with its table. Pieces the first picture does not show (the main menu's, the music,
/// the wheel and slot screens') wait until it is on screen (<see cref="FirstFrameShown"/>): made earlier they only
/// take the processor from the window and the scene being built. Whoever asks for something still being made simply
/// waits for it (the art cache makes each piece once).
/// </summary>
public static class ArtWarmup
{
    /// <summary>The sign-in screen's own pictures, and those of the table that plays behind it (nine-ball, unless the
    /// player switched it to eight-ball: those balls come a moment later).</summary>
    private static readonly Func<object>[] SignIn =
    {
        MenuArt.Logo,
        () => RacklineArt.BallTexture(0),
        () => RacklineArt.BallTexture(1),
        () => RacklineArt.BallTexture(2),
        () => RacklineArt.BallTexture(3),
        () => RacklineArt.BallTexture(4),
        () => RacklineArt.BallTexture(5),
        () => RacklineArt.BallTexture(6),
        () => RacklineArt.BallTexture(7),
        () => RacklineArt.BallTexture(8),
        () => RacklineArt.BallTexture(9),
        () => TableArt.Cloth(ClothColor.Blue),
        () => TableArt.Wood(),
        RacklineArt.Shadow,
        RacklineArt.PocketThroat,
        IconArt.TimerRing,
        () => RacklineArt.BallTexture(10),
        () => RacklineArt.BallTexture(11),
        () => RacklineArt.BallTexture(12),
        () => RacklineArt.BallTexture(13),
        () => RacklineArt.BallTexture(14),
        () => RacklineArt.BallTexture(15),
    };

    /// <summary>The main menu's pictures: the first screen of any other scene, and the one after the sign-in.</summary>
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

    private static readonly TaskCompletionSource Shown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static Task? _running;
    private static bool _holding;

    /// <summary>Done once the first frame is on screen, or at once when no window holds it (tests, the headless
    /// game).</summary>
    public static Task AfterFirstFrame => _holding ? Shown.Task : Task.CompletedTask;

    /// <summary>The first frame is on screen: the pieces that waited for it are made now.</summary>
    public static void FirstFrameShown() => Shown.TrySetResult();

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

        _holding = true;
        var first = firstScene is null or SceneNames.Login ? SignIn : FirstScreens;
        var later = first == SignIn ? [.. FirstScreens, .. Later] : Later;
        var made = Task.WhenAll(Array.ConvertAll(first, f => Task.Run(f)));
        _running = Task.WhenAll(made, Shown.Task).ContinueWith(_ => Parallel.ForEach(later, f => f()), TaskScheduler.Default);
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

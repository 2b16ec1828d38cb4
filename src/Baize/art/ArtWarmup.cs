namespace Baize.Art;

/// <summary>
/// Makes the pictures and sounds the first screens need on worker threads while the window opens, so the first frame
/// does not wait for them one after another. The music (the slowest piece) is made last, in the background; whoever
/// asks for something still being made simply waits for it (the art cache makes each piece once).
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
    };

    private static Task? running;

    /// <summary>Starts the work once; returns at once.</summary>
    public static Task Begin()
    {
        if (running is not null)
        {
            return running;
        }

        var first = Array.ConvertAll(FirstScreens, f => Task.Run(f));
        running = Task.WhenAll(first).ContinueWith(_ => Parallel.ForEach(Later, f => f()), TaskScheduler.Default);
        return running;
    }
}
